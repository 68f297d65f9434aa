using TinKnight.Engine;

/// <summary>A state a trigger can require at the moment it fires.</summary>
public abstract class BaseCondition : Component
{
    public bool isSatisfy;

    /// <summary>Evaluates the condition and keeps the result in <see cref="isSatisfy"/>.</summary>
    public bool IsSatisfy
    {
        get
        {
            isSatisfy = VerifyCondition();
            return isSatisfy;
        }
    }

    public abstract bool VerifyCondition();
}
