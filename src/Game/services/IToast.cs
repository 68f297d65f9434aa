/// <summary>A short message shown in the window for a moment; the message-tip panel implements it.</summary>
public interface IToast
{
    void Show(string text);
}
