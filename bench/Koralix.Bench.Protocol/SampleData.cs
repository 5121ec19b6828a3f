/*
 * Fixes the message content with constants and formulas on the row index, with nothing random, so
 * each run and each contender encodes the same values.
 */
namespace Koralix.Bench.Protocol;

/// <summary>The values both messages are built from, shared by every contender.</summary>
public static class SampleData
{
    /// <summary>
    /// X + Y + Z is exactly 6 in binary floating point, so Fold's cast to long loses nothing.
    /// </summary>
    public const float X = 3.25f;
    public const float Y = -1.75f;
    public const float Z = 4.5f;
    public const int IdBullet = 123_456;
    public const int TypeGun = 5;
    public const int OrderUser = 2;
    public const long MoneyUser = 12_345_678_901L;

    public static readonly string[] Names =
    [
        "Nguyễn Văn An", "Trần Thị Bích", "Lê Hoàng Cường", "Phạm Minh Đức", "Hoàng Thị Hương",
        "Vũ Quốc Khánh", "Đặng Thu Lan", "Bùi Đức Mạnh", "Đỗ Thị Ngọc", "Hồ Văn Phúc",
        "Ngô Thanh Quang", "Dương Thị Sương", "Lý Minh Tâm", "Phan Văn Thắng", "Võ Thị Uyên",
        "Trịnh Công Vinh", "Mai Thị Xuân", "Đinh Văn Yên", "Tạ Quang Bảo", "Lâm Thị Cúc",
    ];

    public static int IdUser(int row) => 10_000 + (row * 37);

    /// <summary>
    /// Falls with the row, from 9,000,000,000 to 6,654,321,009 at row 19, so all twenty values need
    /// a long.
    /// </summary>
    public static long Money(int row) => 9_000_000_000L - (row * 123_456_789L);

    public static string Avatar(int row) => $"https://graph.example.vn/avatar/{IdUser(row)}/picture?type=large";
}
