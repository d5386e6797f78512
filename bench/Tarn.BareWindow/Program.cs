using System.Diagnostics;
using Raylib_cs;

// The yardstick for the game's start-up: a bare raylib window of the game's size and settings
// that draws one frame and closes, reporting when that frame was shown the way the game does.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.RayWhite);
Raylib.EndDrawing();
var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
Raylib.CloseWindow();
Console.WriteLine($"Bare window: the first frame was shown {sinceStart.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after start.");
