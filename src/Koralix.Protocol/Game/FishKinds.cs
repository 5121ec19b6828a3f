namespace Koralix.Protocol.Game;

/// <summary>
/// The table's fish: 22 ordinary kinds in five groups (multipliers ×2 to ×100), three special
/// kinds (a bomb, a chain of lightning, a freeze) and three bosses. Type ids are shared by the
/// client's templates and the server's economy.
/// </summary>
public static class FishKinds
{
    /// <summary>Every kind in type order: ordinary fish, then the specials, then the bosses.</summary>
    public static readonly IReadOnlyList<FishKind> All = new FishKind[]
    {
        new(1, "Cá Bảy Màu", 1, FishSize.Small, 2, 1.6f, 2.4f, 1f, 0.55f, 0.3f),
        new(2, "Cá Hề", 1, FishSize.Small, 3, 1.4f, 2.2f, 1f, 0.6f, 0.38f),
        new(3, "Cá Vàng", 1, FishSize.Small, 3, 1.3f, 2.0f, 1f, 0.62f, 0.42f),
        new(4, "Cá Thia Xanh", 1, FishSize.Small, 4, 1.3f, 2.0f, 1f, 0.62f, 0.42f),
        new(5, "Cá Bướm", 1, FishSize.Small, 5, 1.2f, 1.8f, 1f, 0.66f, 0.56f),
        new(6, "Cá Nóc", 2, FishSize.Nomal, 6, 1.0f, 1.5f, 1f, 0.78f, 0.7f),
        new(7, "Cá Thần Tiên", 2, FishSize.Nomal, 7, 1.0f, 1.5f, 1f, 0.72f, 0.86f),
        new(8, "Cá Mú", 2, FishSize.Nomal, 8, 0.9f, 1.4f, 1f, 1.0f, 0.56f),
        new(9, "Cá Ngựa", 2, FishSize.Nomal, 9, 0.8f, 1.2f, 1f, 0.5f, 0.9f),
        new(10, "Cá Sư Tử", 2, FishSize.Nomal, 10, 0.9f, 1.3f, 1f, 0.96f, 0.8f),
        new(11, "Rùa Biển", 3, FishSize.Big, 12, 0.7f, 1.0f, 1f, 1.3f, 0.96f),
        new(12, "Mực", 3, FishSize.Nomal, 15, 0.9f, 1.4f, 1f, 1.2f, 0.56f),
        new(13, "Cá Kiếm", 3, FishSize.Big, 18, 1.1f, 1.6f, 1f, 1.7f, 0.56f),
        new(14, "Sứa Phát Sáng", 3, FishSize.Nomal, 20, 0.5f, 0.8f, 1f, 0.8f, 0.96f),
        new(15, "Bạch Tuộc", 3, FishSize.Big, 20, 0.6f, 0.9f, 1f, 1.2f, 1.1f),
        new(16, "Cá Đuối", 4, FishSize.Big, 25, 0.7f, 1.0f, 1f, 1.8f, 1.2f),
        new(17, "Cá Mập Búa", 4, FishSize.Big, 30, 0.8f, 1.1f, 1f, 2.2f, 0.9f),
        new(18, "Cá Heo", 4, FishSize.Big, 35, 0.9f, 1.3f, 1f, 2.0f, 0.8f),
        new(19, "Cá Mập Trắng", 4, FishSize.Big, 40, 0.8f, 1.1f, 1f, 2.6f, 1.1f),
        new(20, "Cá Voi Xanh", 5, FishSize.Big, 60, 0.5f, 0.7f, 1f, 3.4f, 1.5f),
        new(21, "Rồng Biển", 5, FishSize.Big, 80, 0.6f, 0.9f, 1f, 3.0f, 1.3f),
        new(22, "Cá Chép Vàng", 5, FishSize.Big, 100, 0.6f, 0.8f, 1f, 2.2f, 1.4f),
        new(31, "Cá Bom", 3, FishSize.Nomal, 15, 0.8f, 1.1f, 1f, 0.9f, 0.8f, FishPower.Bomb),
        new(32, "Lươn Điện", 3, FishSize.Nomal, 12, 0.9f, 1.2f, 1f, 1.5f, 0.5f, FishPower.Chain),
        new(33, "Cá Băng", 3, FishSize.Nomal, 10, 0.9f, 1.2f, 1f, 0.9f, 0.7f, FishPower.Freeze),
        new(101, "Bạch Tuộc Khổng Lồ", 6, FishSize.Boss, 200, 0.45f, 0.55f, 1f, 3.6f, 3.0f),
        new(102, "Rồng Biển Hoàng Kim", 6, FishSize.Boss, 250, 0.5f, 0.6f, 1f, 4.4f, 2.2f),
        new(103, "Cá Mập Bạo Chúa", 6, FishSize.Boss, 300, 0.55f, 0.65f, 1f, 4.6f, 2.0f),
    };

    /// <summary>
    /// Must stay below All: static initializers run in textual order, so placed above it this would
    /// read null and type initialization would fail. A duplicate id makes ToDictionary throw on
    /// first use of the class. Ids jump from 22 to 101, so they cannot serve as list positions.
    /// </summary>
    private static readonly Dictionary<int, FishKind> ByType = All.ToDictionary(k => k.Type);

    /// <summary>The kinds with neither a special nor a boss round: the director's everyday fish.</summary>
    public static IEnumerable<FishKind> Ordinary => All.Where(k => !k.IsBoss && !k.IsSpecial);

    public static IEnumerable<FishKind> Specials => All.Where(k => k.IsSpecial);

    /// <summary>
    /// A row joins this view, and leaves Ordinary, through FishSize.Boss; today that gives 101, 102
    /// and 103.
    /// </summary>
    public static IEnumerable<FishKind> Bosses => All.Where(k => k.IsBoss);

    /// <summary>
    /// On a miss, such as 23, kind is null although its type says otherwise, so test the result
    /// before using it.
    /// </summary>
    public static bool TryGet(int type, out FishKind kind) => ByType.TryGetValue(type, out kind!);

    /// <summary>
    /// For ids that must exist: 101 returns the kind with multiplier 200, while 23 throws
    /// KeyNotFoundException.
    /// </summary>
    public static FishKind Get(int type) => ByType.TryGetValue(type, out var k) ? k : throw new KeyNotFoundException($"no fish kind {type}");
}
