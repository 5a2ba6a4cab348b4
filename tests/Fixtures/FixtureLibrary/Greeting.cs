/*
 * Joins a text and a count, so "hi" and 3 give "hi x3".
 */
namespace FixtureLibrary;

public static class Greeting
{
    public static string Format(string text, int count) => text + " x" + count;
}
