using Storybrush.Engine.Content;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Pages;

/// <summary>A page-based level: its pages in playing order, whose revive text it shows and its win dance.</summary>
public sealed class Level
{
    public BasePage[] m_pages = Array.Empty<BasePage>();
    public ReviveActor m_reviveActor;
    public WinDance? m_winDance;

    /// <summary>The asset key and file the level was read from (named by content errors).</summary>
    public string Key { get; init; } = "";
    public string File { get; init; } = "";

    public IReadOnlyList<BasePage> Pages => m_pages;
    public ReviveActor ReviveActor => m_reviveActor;
    public WinDance? WinDance => m_winDance;
    public int ChoiceCount => m_pages.Count(p => p is ChoicePage);

    /// <summary>The page's position here, or −1 when it belongs to another level or is not in the list.</summary>
    public int IndexOf(BasePage page) => page.m_parent != this ? -1 : Array.IndexOf(m_pages, page);

    /// <summary>
    /// Fails with a <see cref="ContentException"/> naming the level file and the page when the
    /// level could only go wrong in the player's hands: a cutscene that is not there never ends,
    /// a choice without options or with more than the panel shows never lets the player on.
    /// </summary>
    public void Validate(int optionCapacity)
    {
        if (m_pages.Length == 0) throw Fail("$.pages", "a level without pages");
        for (int i = 0; i < m_pages.Length; i++)
        {
            var path = $"$.pages[{i}]";
            var page = m_pages[i] ?? throw Fail(path, "an empty page");
            if (IndexOf(page) < 0)
                throw Fail(path, $"a page of level \"{page.m_parent?.Key}\": a level plays only its own pages");
            switch (page)
            {
                case TransitionPage t:
                    if (t.m_cutscene == null) throw Fail(path + ".cutscene", "a transition page without its cutscene");
                    break;
                case ChoicePage c:
                    if (c.m_intro == null) throw Fail(path + ".intro", "a choice page without its intro cutscene");
                    if (c.m_outro == null) throw Fail(path + ".outro", "a choice page without its outro cutscene");
                    if (c.m_choiceOptions.Length == 0) throw Fail(path + ".options", "a choice page without options");
                    if (c.m_choiceOptions.Length > optionCapacity)
                        throw Fail(path + ".options", $"a choice of {c.m_choiceOptions.Length} options, more than the {optionCapacity} the choice panel shows");
                    for (int k = 0; k < c.m_choiceOptions.Length; k++)
                    {
                        var option = c.m_choiceOptions[k];
                        var optionPath = $"{path}.options[{k}]";
                        if (option.m_cutScene == null) throw Fail(optionPath + ".cutscene", "an option without its cutscene");
                        if (option.m_type is not (OutcomeType.Good or OutcomeType.Bad or OutcomeType.Special))
                            throw Fail(optionPath + ".type", $"a {option.m_type} option: page levels use only Good, Bad and Special");
                        if (option.m_parent != c) throw Fail(optionPath, "an option of another choice page");
                    }
                    break;
            }
        }
    }

    private ContentException Fail(string path, string problem) => new(File, path, problem);
}
