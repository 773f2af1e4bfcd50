namespace Stillblade.Desktop;

/// <summary>
/// The loader handed to GRGlInterface.Create. glXGetProcAddress answers a non-null stub for any
/// name at all, so with a GLX context Skia would find (and call) egl* functions that are not there:
/// answer null for those. Otherwise ask SDL_GL_GetProcAddress.
/// </summary>
public static class GlProcLoader
{
    public static Func<string, IntPtr> Create(bool glxContext, Func<string, IntPtr> sdlGetProcAddress) =>
        name => glxContext && name.StartsWith("egl", StringComparison.Ordinal) ? IntPtr.Zero : sdlGetProcAddress(name);
}
