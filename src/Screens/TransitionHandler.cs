namespace Storybrush.Screens;

/// <summary>Runs one change of the top screen: <paramref name="from"/> goes away or is covered, <paramref name="to"/> comes up or is uncovered.</summary>
public delegate void TransitionHandler(IScreen? from, IScreen? to, Request? request, Action? callback);
