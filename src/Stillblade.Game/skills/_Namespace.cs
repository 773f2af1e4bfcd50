// The skills subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Skills;

internal static class NamespaceAnchor { }
