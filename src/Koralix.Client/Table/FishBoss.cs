namespace Koralix.Client.Table;

/// <summary>A boss: a fish whose swimming off the screen ends the boss round's panel.</summary>
public sealed class FishBoss : Fish
{
    public override void EndMove() => GameManager.instance?.EventBossEndMove();
}
