using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>
/// The table's catalogue: the fish templates by type (ordinary fish and bosses share one key space),
/// the bullet template and gun pictures of every gun level, and the gun-change effect.
/// </summary>
public sealed class GlobalGame : Component
{
    public static GlobalGame? instance { get => WorldInstance.Get<GlobalGame>(); set => WorldInstance.Set(value); }

    public Dictionary<int, Fish> dirFish = new();
    public Transform? parentFish1x;
    public Transform? parentFish2x;
    public Transform? parentFish3x;
    public Transform? parentFish4x;
    public Transform? parentFish5x;
    public List<FishBoss> listBossFish = new();
    public List<Template> bullets = new();
    public List<Sprite> guns = new();
    public List<Sprite> gunsFire = new();
    public Template? gunChangeEffect;

    protected override void OnCreate()
    {
        instance = this;
        SetFishs();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Builds the map of fish templates from the five groups and the boss list.</summary>
    public void SetFishs()
    {
        dirFish = new Dictionary<int, Fish>();
        try
        {
            foreach (var group in new[] { parentFish1x, parentFish2x, parentFish3x, parentFish4x, parentFish5x })
            {
                if (group == null)
                {
                    continue;
                }
                foreach (var child in group.Children)
                {
                    if (child.GameObject.GetComponent<Fish>() is { } fish)
                    {
                        dirFish.Add(fish.typeFish, fish);
                    }
                }
            }
            foreach (var boss in listBossFish)
            {
                dirFish.Add(boss.typeFish, boss);
            }
        }
        catch (ArgumentException ex)
        {
            // two templates of one type: the scene is wrong; what came before still works
            World.Log.Write("fish catalogue: " + ex.Message);
        }
    }

    /// <summary>The template of a fish type, or none.</summary>
    public Fish? GetFish(int type) => dirFish.TryGetValue(type, out var f) ? f : null;
}
