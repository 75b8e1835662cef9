/*
 * Pairs a level number with a page number and compares by value, which is what lets a list search
 * find a page built anew from the same numbers.
 */
using System.Globalization;

namespace Storybrush.Game.Services;

/// <summary>A choice page of a level, as page analytics names it ("3_2").</summary>
public struct PageIdentifier : IEquatable<PageIdentifier>
{
    public int m_levelNumber;
    public int m_pageNumber;

    public PageIdentifier(int levelNumber, int pageNumber)
    {
        m_levelNumber = levelNumber;
        m_pageNumber = pageNumber;
    }

    public bool Equals(PageIdentifier other) => m_levelNumber == other.m_levelNumber && m_pageNumber == other.m_pageNumber;
    public override bool Equals(object? obj) => obj is PageIdentifier p && Equals(p);
    /// <summary>
    /// Overflow wraps instead of throwing; 3 and 2 give 1191 ^ 2 = 1189.
    /// </summary>
    public override int GetHashCode() => unchecked((m_levelNumber * 397) ^ m_pageNumber);
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", m_levelNumber, m_pageNumber);
}
