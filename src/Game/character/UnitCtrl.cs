/// <summary>
/// The player's driver. Every physics step it turns the held controls into <see cref="Character.Move"/>
/// and every frame the presses into <see cref="Character.Perform"/> for whatever figure the level put into
/// <see cref="curCharacter"/>. Controls: the on-screen buttons (mouse or touch), and on the desktop the
/// project's input actions "Left", "Right", "Up" (jump and climb), "Down" (go down, drop through) and
/// "Attack" (quick attack) — by default A/D or ←/→ (d-pad, stick) move, W/↑/Space (d-pad up, stick up,
/// south button) jump, S/↓ go down, F (west button) attacks. Idle while no figure is set.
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

    /// <summary>The flags sent with the last <see cref="Character.Perform"/> call.</summary>
    public Character.Action LastActions { get; private set; }

    protected override void FixedUpdate()
    {
        var figure = curCharacter;
        if (figure == null) return;

        bool held;
        if (LeftHeld() || Pressed(leftButton)) { axis.X = -moveSpeed; held = true; }
        else if (RightHeld() || Pressed(rightButton)) { axis.X = moveSpeed; held = true; }
        else { axis.X = 0f; held = false; }
        isHorizontalStillPressed = held;

        if (UpHeld() || Pressed(jumpButton)) axis.Y = jumpSpeed;
        else if (DownHeld() || Pressed(downButton)) axis.Y = -jumpSpeed;
        else axis.Y = 0f;

        figure.Move(axis, isHorizontalStillPressed);
    }

    protected override void Update()
    {
        var figure = curCharacter;
        if (figure == null) return;

        var actions = Character.Action.None;
        bool jumpKey = InputAxes.GetButtonDown("Up");
        if (jumpKey || (jumpButton != null && jumpButton.IsDown)) actions |= Character.Action.Jump;

        bool downKey = InputAxes.GetButtonDown("Down");
        // A drop needs the vertical input to point down (a held jump wins over down). The on-screen press
        // arrives after this frame's physics steps, so the vertical input is also judged as it stands now;
        // judged only by the last step's axis, an on-screen down press could never drop through a platform.
        if ((downKey || (downButton != null && downButton.IsDown)) && (axis.Y < 0f || VerticalNow() < 0f))
            actions |= Character.Action.JumpDown;

        if (InputAxes.GetButtonDown("Attack") || (actionButton != null && actionButton.isButtonDown))
            actions |= Character.Action.QuickAttack;

        LastActions = actions;
        figure.Perform(actions);

        // A debug kill that does not end the level; only in debug runs, so a player pressing H never dies.
        if (Context.Options.Debug && InputAxes.GetButtonDown("DebugKill")) figure.ApplyDamage(999, 0f);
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

    private float VerticalNow()
        => UpHeld() || Pressed(jumpButton) ? jumpSpeed : DownHeld() || Pressed(downButton) ? -jumpSpeed : 0f;

    private static bool Pressed(ButtonPress? b) => b != null && b.IsPress;

    private static bool LeftHeld() => InputAxes.GetButton("Left");
    private static bool RightHeld() => InputAxes.GetButton("Right");
    private static bool UpHeld() => InputAxes.GetButton("Up");
    private static bool DownHeld() => InputAxes.GetButton("Down");
}
