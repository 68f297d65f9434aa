/*
 * Turns player input into calls on the Character found on the same object. Start looks that figure
 * up, and without one both update methods return early. FixedUpdate hands movement to Move, while
 * Update gives Perform one set of action flags per frame, gathered by BuildActions.
 */
using System.Globalization;

/// <summary>
/// A keyboard and gamepad driver on a figure's own object: the project's input actions ("Horizontal",
/// "Vertical", "Jump", "Fire1"–"Fire3", "ThrowOff", "ThrowMain", "Consume", "Block", "Hurt") map to every action.
/// </summary>
public class CharacterInput : Component
{
    public Character? character;
    public Vector2 axis;

    protected override void Start()
    {
        character = GetComponent<Character>();
        axis = Vector2.Zero;
    }

    protected override void FixedUpdate()
    {
        if (character == null) return;
        axis = new Vector2(InputAxes.GetAxis("Horizontal"), InputAxes.GetAxis("Vertical"));
        if (Log.Enabled) Log.Info(string.Format(CultureInfo.InvariantCulture, "x:{0}  y:{1}", axis.X, axis.Y));
        character.Move(axis, InputAxes.GetAxisRaw("Horizontal") != 0f);
    }

    protected override void Update()
    {
        if (character == null) return;
        character.Perform(BuildActions(Input.State));
    }

    /// <summary>The action flags of the current frame's input.</summary>
    public static Character.Action BuildActions(InputState input)
    {
        var a = Character.Action.None;
        bool jump = InputAxes.GetButtonDown("Jump");
        // Strictly below zero, so a centred or raised axis sets none of the downward flags.
        bool down = InputAxes.GetAxisRaw("Vertical") < 0f;
        if (jump) a |= Character.Action.Jump;
        if (down) a |= Character.Action.RunModified;
        if (InputAxes.GetButtonDown("Fire1")) a |= Character.Action.QuickAttack;
        if (InputAxes.GetButtonDown("Fire2")) a |= Character.Action.Attack;
        if (InputAxes.GetButtonDown("Fire3")) a |= Character.Action.Cast;
        if (InputAxes.GetButtonDown("ThrowOff")) a |= Character.Action.ThrowOff;
        if (InputAxes.GetButtonDown("ThrowMain")) a |= Character.Action.ThromMain;
        if (InputAxes.GetButtonDown("Consume")) a |= Character.Action.Consume;
        // Read with GetButton, so the flag stays set for as long as the button is held, unlike the
        // press-only flags around it.
        if (InputAxes.GetButton("Block")) a |= Character.Action.Block;
        if (InputAxes.GetButtonDown("Hurt")) a |= Character.Action.Hurt;
        // Flags add up instead of replacing each other: pressing jump with down held yields Jump,
        // RunModified, JumpDown and Crouch together.
        if (jump && down) a |= Character.Action.JumpDown;
        if (down) a |= Character.Action.Crouch;
        return a;
    }
}
