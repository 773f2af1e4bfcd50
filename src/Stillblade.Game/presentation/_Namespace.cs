// The presentation subsystem's namespace; its types live in the files of this folder.
namespace Stillblade.Game.Presentation;

internal static class NamespaceAnchor { }
