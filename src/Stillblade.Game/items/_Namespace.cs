// The items subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Items;

internal static class NamespaceAnchor { }
