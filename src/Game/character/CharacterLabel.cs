/// <summary>
/// Keeps a text shown with a figure readable: the figure turns by rotating about its vertical axis,
/// which would show the text mirrored, so the label keeps an upright, unturned world rotation.
/// </summary>
public class CharacterLabel : Component
{
    protected override void LateUpdate()
    {
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }
}
