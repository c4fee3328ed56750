using Beacon.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Beacon.Desktop;

/// <summary>The game's window: runs the engine's frame loop once per MonoGame update.</summary>
public sealed class BeaconWindow : Microsoft.Xna.Framework.Game
{
    private static readonly XnaColor NightColour = new(8, 16, 34);
    private readonly GraphicsDeviceManager graphics;
    private Runtime? runtime;
    private bool quitting;

    public BeaconWindow()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        Window.Title = "Beacon";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
    }

    protected override void Initialize()
    {
        base.Initialize();
        runtime = new Runtime(new RuntimeOptions
        {
            ScreenWidth = GraphicsDevice.PresentationParameters.BackBufferWidth,
            ScreenHeight = GraphicsDevice.PresentationParameters.BackBufferHeight,
        });
    }

    protected override void Update(GameTime gameTime)
    {
        if (runtime == null)
        {
            return;
        }
        var mouse = Mouse.GetState();
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var snapshot = new InputSnapshot
        {
            PointerPosition = new System.Numerics.Vector2(mouse.X, height - mouse.Y),
            PointerDown = mouse.LeftButton == ButtonState.Pressed,
        };
        runtime.Frame((float)gameTime.ElapsedGameTime.TotalSeconds, snapshot);
        if (runtime.QuitRequested && !quitting)
        {
            quitting = true;
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(NightColour);
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        runtime?.DeliverQuit();
        base.OnExiting(sender, args);
    }
}
