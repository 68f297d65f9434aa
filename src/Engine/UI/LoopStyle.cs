namespace TinKnight.Engine;

/// <summary>How a UI tween component repeats: once and stop, over and over from the start, or back and forth.</summary>
public enum LoopStyle { Once = 0, Loop = 1, PingPong = 2 }
