// The world subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.World;

internal static class NamespaceAnchor { }
