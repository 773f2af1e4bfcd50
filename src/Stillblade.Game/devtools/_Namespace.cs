// The devtools subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.DevTools;

internal static class NamespaceAnchor { }
