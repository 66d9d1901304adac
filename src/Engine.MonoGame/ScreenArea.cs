using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGameBackend;

/// <summary>A rectangle of the desktop in screen pixels: the part of a screen a window may use.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The work area of the screen the window is on: the screen less its panels and docks, as the desktop reports
    /// it. Where it reports none, the whole screen.
    /// </summary>
    public static ScreenArea Of(IntPtr window)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var screen = new ScreenArea(0, 0, mode.Width, mode.Height);
        if (Sdl.UsableBounds is not { } bounds) return screen;
        int display = window != IntPtr.Zero && Sdl.WindowDisplay is { } index ? Math.Max(0, index(window)) : 0;
        if (bounds(display, out var r) != 0 || r.W < WindowPlacement.MinSide || r.H < WindowPlacement.MinSide) return screen;
        return new ScreenArea(r.X, r.Y, r.W, r.H);
    }

    /// <summary>The window manager's frame around the window's inside (top, left, bottom, right); null before it framed it.</summary>
    public static (int Top, int Left, int Bottom, int Right)? FrameOf(IntPtr window)
    {
        if (window == IntPtr.Zero || Sdl.BordersSize is not { } borders) return null;
        if (borders(window, out int top, out int left, out int bottom, out int right) != 0) return null;
        return top > 0 || left > 0 || bottom > 0 || right > 0 ? (top, left, bottom, right) : null;
    }

    /// <summary>The area less a frame around the window's inside; a frame that would leave too little is ignored.</summary>
    public ScreenArea Less((int Top, int Left, int Bottom, int Right) frame)
    {
        int top = Math.Max(0, frame.Top), left = Math.Max(0, frame.Left), bottom = Math.Max(0, frame.Bottom), right = Math.Max(0, frame.Right);
        var inside = new ScreenArea(X + left, Y + top, Width - left - right, Height - top - bottom);
        return inside.Width >= WindowPlacement.MinSide && inside.Height >= WindowPlacement.MinSide ? inside : this;
    }

    /// <summary>The few SDL calls the framework does not pass on; SDL is already loaded by the window.</summary>
    private static class Sdl
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Rect { public int X, Y, W, H; }

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int UsableBoundsFn(int display, out Rect rect);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int WindowDisplayFn(IntPtr window);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int BordersSizeFn(IntPtr window, out int top, out int left, out int bottom, out int right);

        private static readonly IntPtr Library =
            NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0", out var h)
                ? h : IntPtr.Zero;

        public static readonly UsableBoundsFn? UsableBounds = Get<UsableBoundsFn>("SDL_GetDisplayUsableBounds");
        public static readonly WindowDisplayFn? WindowDisplay = Get<WindowDisplayFn>("SDL_GetWindowDisplayIndex");
        public static readonly BordersSizeFn? BordersSize = Get<BordersSizeFn>("SDL_GetWindowBordersSize");

        private static T? Get<T>(string name) where T : Delegate =>
            Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;
    }
}
