using System.Numerics;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// A seat's gun: its level chooses its pictures, its bullet and (on the server) the stake. On the
/// local seat the "−"/"+" buttons raise and lower it within the table's levels, wrapping at both
/// ends; the wheel and the arrow keys stop at the ends. A change that multiplies or divides the
/// stake by ten or more in one step shows the new stake large over the gun.
/// </summary>
public sealed class Gun : Component
{
    /// <summary>How many times the stake must grow or shrink in one step for the new one to be shown large.</summary>
    public const int LeapFactor = 10;

    private int typeGun;

    /// <summary>The table's levels and stakes; none: every level of the catalogue.</summary>
    public TableStakes? stakes;

    /// <summary>The new stake shown large over the gun after a leap; on the local seat only.</summary>
    public StakeFlash? stakeFlash;

    /// <summary>The muzzle, where bullets start.</summary>
    public Transform? tfGunBurrel;

    public SpriteRenderer? imageGun;
    public SpriteRenderer? imageGunFire;
    public Text? textMoneyGun;

    /// <summary>The level, 0 … levels − 1; writing a new level shows the change.</summary>
    public int TypeGun
    {
        get => typeGun;
        set
        {
            if (value == typeGun)
            {
                return;
            }
            typeGun = value;
            ShowLevel();
        }
    }

    private static GlobalGame? Catalogue => GlobalGame.instance;

    /// <summary>Levels there are: one per bullet template.</summary>
    public static int Levels => Catalogue?.bullets.Count ?? 0;

    /// <summary>The levels this gun may take and what each costs.</summary>
    public TableStakes Stakes => stakes ?? TableStakes.Whole(Levels);

    /// <summary>The coins a shot at the current level costs.</summary>
    public int Stake => Stakes.StakeOf(typeGun);

    protected override void OnCreate() => ShowPictures();

    /// <summary>The server's echo of a shot: a bullet of the gun's current level leaves the muzzle toward the target.</summary>
    public void GunFire(Vector3 target, Player player, int idBullet, int level)
    {
        var cat = Catalogue;
        if (cat == null || typeGun < 0 || typeGun >= cat.bullets.Count)
        {
            return;
        }
        var muzzle = (tfGunBurrel ?? Transform).Position;
        var rotation = MathUtil.AngleZ(Utility.EulerQuaternion(muzzle, target));
        var copy = World.Instantiate(cat.bullets[typeGun], null, new Vector3(muzzle.X, muzzle.Y, 0), rotation, worldSpace: true);
        copy.GetComponent<Bullet>()?.SetInforBullet(idBullet, level, player);
        Recoil();
    }

    /// <summary>Level up; from the table's highest it wraps to its lowest. Sends the new level.</summary>
    public void AddGun()
    {
        if (Levels == 0)
        {
            return;
        }
        var range = Stakes;
        Change(typeGun >= range.Highest ? range.Lowest : range.Clamp(typeGun + 1));
    }

    /// <summary>Level down; from the table's lowest it wraps to its highest. Sends the new level.</summary>
    public void SubGun()
    {
        if (Levels == 0)
        {
            return;
        }
        var range = Stakes;
        Change(typeGun <= range.Lowest ? range.Highest : range.Clamp(typeGun - 1));
    }

    /// <summary>
    /// Raises (<paramref name="steps"/> above 0) or lowers the level by that many, stopping at the
    /// table's ends; sends the new level when it changed. False when it was already at the end.
    /// </summary>
    public bool Step(int steps)
    {
        if (Levels == 0)
        {
            return false;
        }
        var level = Stakes.Clamp(typeGun + steps);
        if (level == typeGun)
        {
            return false;
        }
        Change(level);
        return true;
    }

    /// <summary>Goes to a level of the table at once (the one a short balance still pays) and sends it.</summary>
    public void DropTo(int level) => Change(Stakes.Clamp(level));

    /// <summary>Sends the current level again.</summary>
    public void SendChangeGun() => SFSResponse.PlayerChangeGun(typeGun);

    // one step of the local controls: the level shows at once, the server is told, and a leap of
    // the stake (the wrap from 500 to 10) is shown large so it cannot pass unseen
    private void Change(int level)
    {
        var before = Stake;
        TypeGun = level;
        SFSResponse.PlayerChangeGun(typeGun);
        var after = Stake;
        if (stakeFlash != null && before > 0 && after > 0 && (after >= before * LeapFactor || before >= after * LeapFactor))
        {
            stakeFlash.Show(after);
        }
    }

    private void ShowLevel()
    {
        World.Tweens.PunchScale(GameObject, new Vector3(0.012f, 0.012f, 1.3f), new TweenOptions { Time = 0.4f, Delay = 0.05f });
        ShowPictures();
        if (Catalogue?.gunChangeEffect is { } effect)
        {
            var fx = World.Instantiate(effect, null, Transform.Position, Transform.RotationZ, worldSpace: true);
            World.Destroy(fx, 0.5f);
        }
    }

    private void ShowPictures()
    {
        var cat = Catalogue;
        if (cat == null || typeGun < 0)
        {
            return;
        }
        if (imageGun != null && typeGun < cat.guns.Count)
        {
            imageGun.Sprite = cat.guns[typeGun];
        }
        if (imageGunFire != null && typeGun < cat.gunsFire.Count)
        {
            imageGunFire.Sprite = cat.gunsFire[typeGun];
        }
    }

    // the firing picture flashes for a moment with each shot
    private void Recoil()
    {
        if (imageGunFire == null)
        {
            return;
        }
        imageGunFire.Color = Color.White;
        World.Tweens.KillAll(imageGunFire.GameObject);
        World.Tweens.ColorTo(imageGunFire.GameObject, Color.TransparentWhite, new TweenOptions { Time = 0.15f });
    }
}
