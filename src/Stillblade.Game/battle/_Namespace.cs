// The battle subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Battle;

internal static class NamespaceAnchor { }
