// The quests subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Quests;

internal static class NamespaceAnchor { }
