using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Collectables;

/// <summary>
/// The one collector of a level scene: links the stars placed in it to the stored memory. A star
/// remembered from an earlier play, or any star while the remote switch is off, is taken out as it
/// registers, so it is never offered twice.
/// </summary>
public sealed class Collector : Component, ICollector
{
    public CollectionMemory? m_memory;
    public CollectAnimator? m_animator;

    [Inject] public ILevelState levelState = null!;
    [Inject(Optional = true)] public CollectionMemory? memory;

    private CollectionMemory? Memory => m_memory ?? memory;

    public CollectableID MakeID(StarComponent star) => star.m_type switch
    {
        StarComponent.Type.ExtraStar => new CollectableID(star.m_extraID),
        StarComponent.Type.LevelStar => new CollectableID(levelState.CurrentLevelID, star.m_number),
        _ => throw new ArgumentOutOfRangeException(nameof(star), star.m_type, "a star is a level star or an extra star"),
    };

    public void Register(StarComponent star)
    {
        var store = Memory;
        if (store == null)
        {
            // Without the store a star could be collected but never remembered: it is not offered.
            Log.Error($"Star at {star.GameObject.Path} hidden: no collection memory is installed");
            star.Hide();
            return;
        }
        if (!store.CollectablesAvailable || store.IsCollected(MakeID(star))) star.Hide();
    }

    public void Collected(StarComponent star)
    {
        Memory?.Obtain(MakeID(star));
        (m_animator ?? GameObject.Scene.FindComponents<CollectAnimator>(includeInactive: true).FirstOrDefault())?.Collected(star);
    }

    public void Unregister(StarComponent star) { }
}
