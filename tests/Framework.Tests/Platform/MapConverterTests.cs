/*
 * Checks MapConverter's conversions between the WGS-84, GCJ-02 and BD-09 coordinate systems, its
 * bounds test for China and its distance formula. Points inside the bounds must shift and come
 * back within a tolerance; points outside must pass through unchanged.
 */
namespace Framework.Tests.Platform;

public class MapConverterTests
{
    /// <summary>
    /// The limits themselves are inside: latitude 0.8293 is in, 0.8292 is out. The rows test the
    /// four edges one last digit apart.
    /// </summary>
    [Theory]
    [InlineData(0.8293, 72.004, false)]
    [InlineData(55.8271, 137.8347, false)]
    [InlineData(0.8292, 100, true)]
    [InlineData(30, 72.0039, true)]
    [InlineData(55.8272, 100, true)]
    [InlineData(30, 137.8348, true)]
    [InlineData(39.9, 116.4, false)]
    public void OutOfChina_counts_the_bounds_as_inside(double lat, double lon, bool outside) =>
        Assert.Equal(outside, MapConverter.OutOfChina(lat, lon));

    [Theory]
    [InlineData(39.908722, 116.397499)]
    [InlineData(31.230416, 121.473701)]
    [InlineData(22.543099, 114.057868)]
    [InlineData(45.75, 126.63)]
    public void Conversions_inside_china_round_trip(double lat, double lon)
    {
        MapConverter.WGS84ToGCJ02(lat, lon, out double mLat, out double mLon);
        Assert.True(Math.Abs(mLat - lat) > 1e-4 || Math.Abs(mLon - lon) > 1e-4, "GCJ-02 moves the point");
        // The exact inverse must agree to five decimals, about a metre; the quick one below gets
        // three, about a hundred metres.
        MapConverter.GCJ02ToWGS84Exact(mLat, mLon, out double wLat, out double wLon);
        Assert.Equal(lat, wLat, 5);
        Assert.Equal(lon, wLon, 5);
        MapConverter.GCJ02ToWGS84(mLat, mLon, out double aLat, out double aLon);
        Assert.Equal(lat, aLat, 3);
        Assert.Equal(lon, aLon, 3);

        MapConverter.GCJ02ToBD09(mLat, mLon, out double bLat, out double bLon);
        MapConverter.BD09ToGCJ02(bLat, bLon, out double gLat, out double gLon);
        Assert.True(Math.Abs(gLat - mLat) < 1e-5 && Math.Abs(gLon - mLon) < 1e-5);
        // The direct conversion must equal the two-step path exactly, without tolerance.
        MapConverter.WGS84ToBD09(lat, lon, out double b2Lat, out double b2Lon);
        Assert.Equal((bLat, bLon), (b2Lat, b2Lon));
        MapConverter.BD09ToWGS84(bLat, bLon, out double w2Lat, out double w2Lon);
        Assert.Equal(lat, w2Lat, 3);
        Assert.Equal(lon, w2Lon, 3);
    }

    [Fact]
    public void Outside_china_points_are_unchanged_and_distances_are_great_circle_metres()
    {
        MapConverter.WGS84ToGCJ02(48.8566, 2.3522, out double lat, out double lon);
        Assert.Equal((48.8566, 2.3522), (lat, lon));
        MapConverter.GCJ02ToWGS84(48.8566, 2.3522, out lat, out lon);
        Assert.Equal((48.8566, 2.3522), (lat, lon));
        Assert.Equal(0, MapConverter.Distance(31.2304, 121.4737, 31.2304, 121.4737));
        // One degree of latitude on a sphere of radius 6,371 km is 6,371,000 × π / 180, or about
        // 111,195 metres.
        Assert.Equal(111195, MapConverter.Distance(10, 20, 11, 20), 0);
        Assert.Equal(52.35987755982988, MapConverter.PI * 3000 / 180, 12);
        Assert.Equal(MapConverter.X_PI, MapConverter.PI * 3000 / 180, 12);
    }
}
