/// <summary>ByteDance Pangle: configured in the data, no behaviour in this game.</summary>
public class TTSDK : Singleton<TTSDK>
{
}
