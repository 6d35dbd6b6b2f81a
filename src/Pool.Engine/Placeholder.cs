/*
 * Declares an empty static class with no state or behaviour.
 */
namespace Pool.Engine;
public static class EnginePlaceholder { }
