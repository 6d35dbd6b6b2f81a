using Raylib_cs;

namespace Pool.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Raylib.InitWindow(1280, 720, "台球");
        Raylib.SetTargetFPS(60);
        int frames = 0;
        while (!Raylib.WindowShouldClose() && frames++ < 3)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGreen);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
