// The rewards subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Rewards;

internal static class NamespaceAnchor { }
