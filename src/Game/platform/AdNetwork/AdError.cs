/// <summary>Why the local ad network could not serve a request.</summary>
public sealed class AdError
{
    public AdError(int code, string message) { Code = code; Message = message; }

    public int Code { get; }
    public string Message { get; }

    public string GetErrorMsg() => $"{Code}: {Message}";

    public override string ToString() => GetErrorMsg();
}
