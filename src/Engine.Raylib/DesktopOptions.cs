namespace TinKnight.Engine.Raylib;

/// <summary>How the desktop window runs the game.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Tin Knight";
    /// <summary>Initial window size.</summary>
    public int WindowWidth { get; set; } = 1334;
    public int WindowHeight { get; set; } = 750;
    /// <summary>Size of the render target the game draws into, fixed for the whole run.</summary>
    public int TargetWidth { get; set; } = 1334;
    public int TargetHeight { get; set; } = 750;
    /// <summary>Quit after this many frames (automation); null runs until the window closes.</summary>
    public int? MaxFrames { get; set; }
    /// <summary>Where to save the last frame as PNG before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Optional SDL-style gamepad mapping file (gamecontrollerdb.txt), for pads GLFW does not know.</summary>
    public string? GamepadMappingsFile { get; set; }
    /// <summary>When set, every frame advances the game by exactly this many seconds (paced to real time), so a run can be repeated step for step.</summary>
    public double? FixedFrameSeconds { get; set; }
}
