/*
 * Single-bit values that combine, for example A | C is 5.
 */
namespace TinKnight.Engine.Tests.Templates;

[Flags]
public enum ProbeFlags { None = 0, A = 1, B = 2, C = 4 }
