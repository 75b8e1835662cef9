namespace Storybrush.Book;

/// <summary>
/// A page's painted regions, one character per blob in blob order: '1' painted, '0' clean. The
/// characters are exactly what is stored, so a stored string is taken as it is.
/// </summary>
public readonly struct PageProgress
{
    public const char Painted = '1';
    public const char Clean = '0';

    private readonly char[] blobStates;

    public PageProgress(int blobCount)
    {
        blobStates = new char[blobCount];
        Array.Fill(blobStates, Clean);
    }

    public PageProgress(string serializedProgress)
    {
        blobStates = serializedProgress.ToCharArray();
    }

    private char[] States => blobStates ?? Array.Empty<char>();

    public int Count => States.Length;

    /// <summary>Any character other than '1' reads as not painted.</summary>
    public bool this[int index] => States[index] == Painted;

    public void SetState(int i, bool painted) => States[i] = painted ? Painted : Clean;

    public bool IsFinished() => Array.TrueForAll(States, c => c == Painted);

    public bool IsUntouched() => Array.TrueForAll(States, c => c == Clean);

    public override string ToString() => new(States);
}
