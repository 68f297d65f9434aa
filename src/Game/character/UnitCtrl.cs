/// <summary>
/// The player's driver. Every physics step it turns the held controls into <see cref="Character.Move"/>
/// and every frame the presses into <see cref="Character.Perform"/> for whatever figure the level put into
/// <see cref="curCharacter"/>. Controls: the on-screen buttons (mouse or touch), and on the desktop the
/// keyboard and gamepad as the player's normal route — A/D or ←/→ (d-pad, stick) move, W/↑/Space (d-pad up,
/// stick up, south button) jump and climb, S/↓ (d-pad down, stick down) go down, F (west button) quick attack.
/// Idle while no figure is set.
/// </summary>
public class UnitCtrl : Component
{
    public ButtonPress? leftButton, rightButton, jumpButton, downButton;
    public ButtonDown? actionButton;

    /// <summary>The figure driven; none between levels.</summary>
    public Character? curCharacter;

    /// <summary>The input axis of the last physics step.</summary>
    public Vector2 axis;
    public bool isHorizontalStillPressed;

    /// <summary>Horizontal axis value of a held left/right control.</summary>
    public readonly float moveSpeed = 0.5f;
    /// <summary>Vertical axis value of a held jump/down control.</summary>
    public readonly float jumpSpeed = 1f;

    /// <summary>How far the stick must lean to count as a held direction.</summary>
    private const float StickThreshold = 0.5f;

    private bool _stickUp, _stickDown; // stick leaning up/down at the last frame update

    /// <summary>The flags sent with the last <see cref="Character.Perform"/> call.</summary>
    public Character.Action LastActions { get; private set; }

    protected override void FixedUpdate()
    {
        var figure = curCharacter;
        if (figure == null) return;
        var input = Input.State;

        bool held;
        if (LeftHeld(input) || Pressed(leftButton)) { axis.X = -moveSpeed; held = true; }
        else if (RightHeld(input) || Pressed(rightButton)) { axis.X = moveSpeed; held = true; }
        else { axis.X = 0f; held = false; }
        isHorizontalStillPressed = held;

        if (UpHeld(input) || Pressed(jumpButton)) axis.Y = jumpSpeed;
        else if (DownHeld(input) || Pressed(downButton)) axis.Y = -jumpSpeed;
        else axis.Y = 0f;

        figure.Move(axis, isHorizontalStillPressed);
    }

    protected override void Update()
    {
        var figure = curCharacter;
        var input = Input.State;
        bool stickUp = input.GamepadStick.Y > StickThreshold, stickDown = input.GamepadStick.Y < -StickThreshold;
        bool stickUpNow = stickUp && !_stickUp, stickDownNow = stickDown && !_stickDown;
        _stickUp = stickUp;
        _stickDown = stickDown;
        if (figure == null) return;

        var actions = Character.Action.None;
        bool jumpKey = input.GetKeyDown(Key.W) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Space)
                       || input.GetButtonDown(GamepadButton.South) || input.GetButtonDown(GamepadButton.DpadUp) || stickUpNow;
        if (jumpKey || (jumpButton != null && jumpButton.IsDown)) actions |= Character.Action.Jump;

        bool downKey = input.GetKeyDown(Key.S) || input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DpadDown) || stickDownNow;
        // A drop needs the vertical input to point down (a held jump wins over down). The on-screen press
        // arrives after this frame's physics steps, so the vertical input is also judged as it stands now;
        // judged only by the last step's axis, an on-screen down press could never drop through a platform.
        if ((downKey || (downButton != null && downButton.IsDown)) && (axis.Y < 0f || VerticalNow(input) < 0f))
            actions |= Character.Action.JumpDown;

        if (input.GetKeyDown(Key.F) || input.GetButtonDown(GamepadButton.West) || (actionButton != null && actionButton.isButtonDown))
            actions |= Character.Action.QuickAttack;

        LastActions = actions;
        figure.Perform(actions);

        // A debug kill that does not end the level; only in debug runs, so a player pressing H never dies.
        if (input.GetKeyDown(Key.H) && Context.Options.Debug) figure.ApplyDamage(999, 0f);
    }

    /// <summary>Releases the left, right and jump controls (the level has ended); down and action are left alone.</summary>
    public void ResetButton()
    {
        foreach (var b in new[] { leftButton, rightButton, jumpButton })
        {
            if (b == null) continue;
            b.IsDown = false;
            b.IsPress = false;
        }
    }

    private float VerticalNow(InputState input)
        => UpHeld(input) || Pressed(jumpButton) ? jumpSpeed : DownHeld(input) || Pressed(downButton) ? -jumpSpeed : 0f;

    private static bool Pressed(ButtonPress? b) => b != null && b.IsPress;

    private static bool LeftHeld(InputState i) => i.GetKey(Key.A) || i.GetKey(Key.Left) || i.GetButton(GamepadButton.DpadLeft) || i.GamepadStick.X < -StickThreshold;
    private static bool RightHeld(InputState i) => i.GetKey(Key.D) || i.GetKey(Key.Right) || i.GetButton(GamepadButton.DpadRight) || i.GamepadStick.X > StickThreshold;
    private static bool UpHeld(InputState i) => i.GetKey(Key.W) || i.GetKey(Key.Up) || i.GetKey(Key.Space) || i.GetButton(GamepadButton.South) || i.GetButton(GamepadButton.DpadUp) || i.GamepadStick.Y > StickThreshold;
    private static bool DownHeld(InputState i) => i.GetKey(Key.S) || i.GetKey(Key.Down) || i.GetButton(GamepadButton.DpadDown) || i.GamepadStick.Y < -StickThreshold;
}
