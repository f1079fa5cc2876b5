using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kivora.Desktop;

/// <summary>Keeps the back buffer the size of the window as the player resizes it, and toggles full screen.</summary>
internal sealed class WindowSizing
{
    private readonly GameWindow window;
    private readonly GraphicsDeviceManager graphics;
    private readonly Action sizeAsked;
    private (int Width, int Height) windowedSize;
    private bool resizing;

    /// <param name="sizeAsked">Called each time the window is asked for a new size.</param>
    public WindowSizing(GameWindow window, GraphicsDeviceManager graphics, Action sizeAsked)
    {
        this.window = window;
        this.graphics = graphics;
        this.sizeAsked = sizeAsked;
        windowedSize = (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Between the window and the whole display (F11).</summary>
    public void ToggleFullScreen()
    {
        resizing = true;
        try
        {
            if (graphics.IsFullScreen)
            {
                graphics.PreferredBackBufferWidth = windowedSize.Width;
                graphics.PreferredBackBufferHeight = windowedSize.Height;
            }
            else
            {
                windowedSize = (graphics.GraphicsDevice.PresentationParameters.BackBufferWidth, graphics.GraphicsDevice.PresentationParameters.BackBufferHeight);
                EnterFullScreenSize();
            }

            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
            sizeAsked();
        }
        finally
        {
            resizing = false;
        }
    }

    /// <summary>Desktop full screen keeps the display's mode, so the back buffer takes the display's size.</summary>
    public void EnterFullScreenSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (mode.Width > 0 && mode.Height > 0)
        {
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = window.ClientBounds;
        if (resizing || bounds.Width <= 0 || bounds.Height <= 0 || graphics.IsFullScreen)
        {
            return;
        }

        var pp = graphics.GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == bounds.Width && pp.BackBufferHeight == bounds.Height)
        {
            return;
        }

        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
            sizeAsked();
        }
        finally
        {
            resizing = false;
        }
    }
}
