namespace TinKnight.Engine;

/// <summary>How a grid decides its number of columns and rows.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
