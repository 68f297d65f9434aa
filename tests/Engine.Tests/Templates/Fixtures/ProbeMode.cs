/*
 * Leaves 2 to 4 undeclared, so tests can try 3.
 */
namespace TinKnight.Engine.Tests.Templates;

public enum ProbeMode { Idle = 0, Walk = 1, Run = 5 }
