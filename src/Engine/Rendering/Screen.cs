namespace TinKnight.Engine;

/// <summary>
/// The render target's size and the conversion between the two pixel conventions: the backend and
/// <see cref="InputState"/> count from the top-left (y down); game code, cameras and <see cref="MousePosition"/>
/// count from the bottom-left (y up), as the mobile engine the game was written for did.
/// The size is fixed at start-up; a resized window letterboxes the same target.
/// </summary>
public static class Screen
{
    private static IRenderBackend Backend => RenderSystem.Of(EngineContext.Current).Backend;

    public static int width => Backend.Width;
    public static int height => Backend.Height;

    /// <summary>Top-left pixels (input) to bottom-left pixels (game).</summary>
    public static Vector2 FromTopLeft(Vector2 p) => new(p.X, height - p.Y);

    /// <summary>Bottom-left pixels (game) to top-left pixels (input, backend).</summary>
    public static Vector2 ToTopLeft(Vector2 p) => new(p.X, height - p.Y);

    /// <summary>The mouse position in bottom-left pixels (z = 0).</summary>
    public static Vector3 MousePosition
    {
        get
        {
            var p = FromTopLeft(Input.State.HoverPosition);
            return new Vector3(p, 0);
        }
    }

    /// <summary>Pointer <paramref name="index"/> of this frame (mouse or touch) in bottom-left pixels.</summary>
    public static Vector2 PointerPosition(int index) => FromTopLeft(Input.State.Pointers[index].Position);
}
