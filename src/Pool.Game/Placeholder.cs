/*
 * Declares one static class with no state or behaviour, which cannot be instantiated.
 */
namespace Pool.Game;
public static class GamePlaceholder { }
