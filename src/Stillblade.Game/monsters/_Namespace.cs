// The monsters subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Monsters;

internal static class NamespaceAnchor { }
