using Kerbside.Game.Ads;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Tests.Level;

public class LevelLaunchTests
{
    [Fact]
    public void CommandLineLevelAndCar_OpenTheLevelSceneDirectly_AndRunToTheEnd()
    {
        var data = Directory.CreateTempSubdirectory("kerbside-launch-").FullName;
        try
        {
            var exit = GameHost.Run(new GameOptions { DataDirectory = data, Headless = true, Level = 999, Car = 7, Seconds = 0.5 });
            Assert.Equal(0, exit);
            var log = File.ReadAllText(Path.Combine(data, "kerbside.log"));
            Assert.Contains("level 999 has no course", log);
            Assert.Contains("car 7 is not in the car list", log);
            Assert.Contains("scene 2 (level) loaded", log);
        }
        finally
        {
            AdsManager.ForgetInstance();
            AdsManagerSettings.ForgetHeldRecord();
            Directory.Delete(data, recursive: true);
        }
    }
}
