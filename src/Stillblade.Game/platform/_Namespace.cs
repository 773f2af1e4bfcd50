// The platform subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Platform;

internal static class NamespaceAnchor { }
