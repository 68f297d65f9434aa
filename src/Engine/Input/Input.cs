namespace TinKnight.Engine;

/// <summary>Read access to the current context's input, for game code.</summary>
public static class Input
{
    public static InputState State
    {
        get
        {
            var ctx = EngineContext.Current;
            var s = ctx.Services.Get<InputState>();
            if (s == null) { s = new InputState(); ctx.Services.Set(s); }
            return s;
        }
    }

    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => State.GetKeyUp(k);
    public static bool GetButton(GamepadButton b) => State.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => State.GetButtonDown(b);
    public static Vector2 GamepadStick => State.GamepadStick;
}
