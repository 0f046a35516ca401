using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The floor for the game's cold start: an empty MonoGame window of the game's size that logs its
// first drawn frame the way the game does, then closes after the given seconds (default 0.3).
var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0.3;
using var game = new EmptyWindow(seconds);
game.Run();

sealed class EmptyWindow : Game
{
    readonly double seconds;
    bool drawn;

    public EmptyWindow(double seconds)
    {
        this.seconds = seconds;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
        };
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void Update(GameTime gameTime)
    {
        if (gameTime.TotalGameTime.TotalSeconds >= seconds) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x2b, 0x21, 0x1c));
        if (!drawn)
        {
            drawn = true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.Error.WriteLine($"first frame drawn {since.TotalMilliseconds:F0} ms after the process started");
        }
        base.Draw(gameTime);
    }
}
