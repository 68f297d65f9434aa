/*
 * Supplies an inherited public field and a component type that cannot be instantiated.
 */
namespace TinKnight.Engine.Tests.Templates;

public abstract class AbstractProbe : Component
{
    public int shared;
}
