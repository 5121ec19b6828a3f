using System.Numerics;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// A seat's gun: its level chooses its pictures, its bullet and (on the server) the stake. On the
/// local seat the level controls raise and lower it, wrapping at both ends.
/// </summary>
public sealed class Gun : Component
{
    private int typeGun;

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

    /// <summary>Level up; from the highest it wraps to 0. Sends the new level.</summary>
    public void AddGun()
    {
        var n = Levels;
        if (n == 0)
        {
            return;
        }
        TypeGun = typeGun >= n - 1 ? 0 : typeGun + 1;
        SFSResponse.PlayerChangeGun(typeGun);
    }

    /// <summary>Level down; from 0 it wraps to the highest. Sends the new level.</summary>
    public void SubGun()
    {
        var n = Levels;
        if (n == 0)
        {
            return;
        }
        TypeGun = typeGun <= 0 ? n - 1 : typeGun - 1;
        SFSResponse.PlayerChangeGun(typeGun);
    }

    /// <summary>Sends the current level again.</summary>
    public void SendChangeGun() => SFSResponse.PlayerChangeGun(typeGun);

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
