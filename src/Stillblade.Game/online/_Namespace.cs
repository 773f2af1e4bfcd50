// The online subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Online;

internal static class NamespaceAnchor { }
