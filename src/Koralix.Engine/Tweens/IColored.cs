namespace Koralix.Engine.Tweens;

/// <summary>Anything with a tint that a colour tween can change: sprites, UI pictures and texts.</summary>
public interface IColored
{
    Color Color { get; set; }
}
