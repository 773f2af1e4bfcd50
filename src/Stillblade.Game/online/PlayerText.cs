using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>What players typed (names, chat lines) as a label shows it: as it stands, never read as markup.</summary>
public static class PlayerText
{
    /// <summary>The text with every "&lt;" made literal, so that it opens no tag.</summary>
    public static string Literal(string? text) => (text ?? "").Replace("<", TextField.LiteralAngle, StringComparison.Ordinal);
}
