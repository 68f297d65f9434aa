namespace TinKnight.Game.Tests.Scripting;

/// <summary>Across the made levels every scripting piece of the level kit is put to use somewhere.</summary>
public class LevelCoverageTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Every trigger kind, condition, gameplay and motion event and prop a designer can place.</summary>
    private static readonly Type[] Kinds =
    {
        typeof(TriggerCollision), typeof(TriggerCollisionAdv), typeof(TriggerCollisionExit),
        typeof(TriggerCounter), typeof(TriggerOnMouseDown), typeof(TriggerTimer),
        typeof(ConditionActive), typeof(ConditionPlayerStrong),
        typeof(EventApplyDamage), typeof(EventResult), typeof(EventShowText), typeof(EventShowStrongWeak),
        typeof(EventPlayAudio), typeof(EventFireObject), typeof(EventQueueList),
        typeof(EventMoveAdd), typeof(EventScaleAdd), typeof(EventSetParent), typeof(EventSetPosition),
        typeof(EventSetRigidbody), typeof(EventSetSpriteColor), typeof(EventTweenPosition),
        typeof(DragObjectAdvance), typeof(NpcCtrl), typeof(HideOnStart), typeof(LevelBackgroundColor),
        typeof(CustomPolygonCollider2D), typeof(GizmosSphere),
    };

    /// <summary>
    /// Not yet used by a made level. Kept explicit so the gap stays visible: the test fails when a level
    /// starts using one of these (take it off the list then) as well as when anything else goes unused.
    /// The two empty events and the polygon marker do nothing in play; the rest wait for levels to come.
    /// </summary>
    private static readonly string[] NotYetUsed =
    {
        nameof(EventSetParent),
        nameof(EventQueueList), nameof(EventSetSpriteColor), nameof(CustomPolygonCollider2D),
    };

    private static IEnumerable<string> MadeLevels()
    {
        for (int c = 1; c <= GameCtrl.ChapterCount; c++)
            for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
            {
                var name = GameCtrl.LevelNameOf(c, l)!;
                if (name != UConst.LevelTemplate && File.Exists(Path.Combine(ContentRoot, "Level", name + ".yaml"))) yield return name;
            }
    }

    /// <summary>The kinds and combination modes the made levels use, each with the first level using it.</summary>
    private static Dictionary<string, string> Used()
    {
        GameLayers.Register();
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        ctx.MakeCurrent();
        PhysicsWorld2D.Of(ctx);
        RenderingAssets.Register(ctx);
        var store = Resources.For(ctx);
        var used = new Dictionary<string, string>();
        var levels = MadeLevels().ToList();
        Assert.NotEmpty(levels);
        foreach (var name in levels)
        {
            // The level as built, kit pieces included: a plate's trigger lives in the plate's template.
            var level = store.Load<Prefab>(UConst.LevelPath + name)!.Instantiate();
            foreach (var c in level.GetComponentsInChildren<Component>(true))
            {
                used.TryAdd(c.GetType().Name, name);
                if (c is TriggerBase { conditionList.Count: > 0 } t) used.TryAdd("conditions combined by " + t.conditionType, name);
                // A level that lets the knight be dragged uses the drag handle the knight carries.
                if (c is GameLevel { unitCanDrag: true }) used.TryAdd(nameof(DragObjectAdvance), name);
            }
            EngineObject.DestroyImmediate(level);
        }
        return used;
    }

    [Fact]
    public void Every_trigger_condition_mode_event_and_prop_is_used_by_some_made_level()
    {
        var used = Used();
        var wanted = Kinds.Select(k => k.Name)
            .Concat(Enum.GetNames<EContitionType>().Select(m => "conditions combined by " + m)).ToList();
        Assert.All(NotYetUsed, k => Assert.Contains(k, wanted)); // a stale or misspelt entry

        var unused = wanted.Where(k => !used.ContainsKey(k) && !NotYetUsed.Contains(k)).ToList();
        Assert.True(unused.Count == 0, "no made level uses: " + string.Join(", ", unused));
        var nowUsed = NotYetUsed.Where(used.ContainsKey).Select(k => $"{k} (in {used[k]})").ToList();
        Assert.True(nowUsed.Count == 0, "used now, take off the not-yet-used list: " + string.Join(", ", nowUsed));
    }
}
