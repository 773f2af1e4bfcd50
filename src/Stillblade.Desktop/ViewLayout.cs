namespace Stillblade.Desktop;

/// <summary>The view's rectangle inside the drawable, in pixels.</summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>Letterboxing and pointer mapping: pure arithmetic, no SDL.</summary>
public static class ViewLayout
{
    /// <summary>The largest rectangle of the given aspect (width over height) centred in the drawable.</summary>
    public static ViewRect Fit(int drawableWidth, int drawableHeight, float aspect)
    {
        if (drawableWidth <= 0 || drawableHeight <= 0)
            return default;
        if (!(aspect > 0) || float.IsInfinity(aspect))
            return new ViewRect(0, 0, drawableWidth, drawableHeight);

        double available = drawableWidth / (double)drawableHeight;
        int w, h;
        if (available > aspect)
        {
            h = drawableHeight;
            w = Math.Clamp((int)Math.Round(drawableHeight * (double)aspect), 1, drawableWidth);
        }
        else
        {
            w = drawableWidth;
            h = Math.Clamp((int)Math.Round(drawableWidth / (double)aspect), 1, drawableHeight);
        }
        return new ViewRect((drawableWidth - w) / 2, (drawableHeight - h) / 2, w, h);
    }

    /// <summary>
    /// Maps a position in window points (what SDL's mouse events give) to view coordinates,
    /// through the drawable's pixel size (high-DPI: points and pixels differ). Not rounded.
    /// </summary>
    public static (float U, float V) PointsToView(
        double pointX, double pointY,
        int windowWidthPoints, int windowHeightPoints,
        int drawableWidthPx, int drawableHeightPx,
        ViewRect view)
    {
        double sx = windowWidthPoints > 0 ? drawableWidthPx / (double)windowWidthPoints : 1.0;
        double sy = windowHeightPoints > 0 ? drawableHeightPx / (double)windowHeightPoints : 1.0;
        return PixelsToView(pointX * sx, pointY * sy, view);
    }

    /// <summary>Maps a position in drawable pixels to view coordinates. Not rounded.</summary>
    public static (float U, float V) PixelsToView(double pixelX, double pixelY, ViewRect view)
    {
        if (view.IsEmpty)
            return (0f, 0f);
        return ((float)((pixelX - view.X) / view.Width), (float)((pixelY - view.Y) / view.Height));
    }

    /// <summary>
    /// The first window size in points: portrait, about 85% of the usable height,
    /// narrowed if the usable width is too small.
    /// </summary>
    public static (int Width, int Height) InitialWindowSize(int usableWidth, int usableHeight, float aspect, double fraction = 0.85)
    {
        if (usableWidth <= 0 || usableHeight <= 0)
            return (450, 800);
        if (!(aspect > 0) || float.IsInfinity(aspect))
            aspect = 9f / 16f;
        int h = Math.Max(1, (int)Math.Round(usableHeight * fraction));
        int maxW = Math.Max(1, (int)(usableWidth * 0.95));
        if (h * (double)aspect > maxW)
            h = Math.Max(1, (int)Math.Round(maxW / (double)aspect));
        // prefer a nearby height at which the width comes out whole (9:16 -> multiples of 16): no bars at all
        for (int d = 0; d <= h / 50; d++)
        {
            foreach (int c in new[] { h - d, h + d })
            {
                double cw = c * (double)aspect;
                if (c > 0 && Math.Abs(cw - Math.Round(cw)) < 1e-6 && cw <= maxW)
                    return ((int)Math.Round(cw), c);
            }
        }
        int w = Math.Clamp((int)Math.Round(h * (double)aspect), 1, maxW);
        return (w, h);
    }
}
