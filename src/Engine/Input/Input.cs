namespace TinKnight.Engine;

/// <summary>Read access to the current context's input, for game code.</summary>
public static class Input
{
    public static InputState State => Of(EngineContext.Current);

    /// <summary>The input an engine's backend writes each frame (installed with the engine's input system).</summary>
    public static InputState Of(EngineContext ctx) => ctx.Services.Require<InputState>();

    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => State.GetKeyUp(k);
    public static bool GetButton(GamepadButton b) => State.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => State.GetButtonDown(b);
    public static Vector2 GamepadStick => State.GamepadStick;
}
