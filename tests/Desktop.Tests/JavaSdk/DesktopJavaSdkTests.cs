/*
 * Checks the answers the game's Java facades get when DesktopJavaSdk stands in for the Java
 * runtime. The constructor builds settings, an asset folder and a log capture, creates the SDK
 * from them and puts it in the static JavaRuntime.Current. Each test then calls
 * CoreManager.Instance or AndroidBridge.Instance and compares the answer with the settings, the
 * files on disk, the captured log or the SDK's own state. The settings object stays shared between
 * test and SDK, which lets a test change it after the SDK is built.
 */
using Desktop.JavaSdk;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Desktop.Tests.JavaSdk;

public sealed class DesktopJavaSdkTests : IDisposable
{
    /// <summary>
    /// Passed to the SDK as its assets root; tests write files here before asking for them by
    /// relative name.
    /// </summary>
    private readonly TempFolder assets = new();
    private readonly LogCapture log;
    private readonly DesktopSettings settings;
    private readonly DesktopJavaSdk sdk;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so changes one test makes to
    /// the settings don't reach the next.
    /// </summary>
    public DesktopJavaSdkTests()
    {
        // Built for what its constructor sets up; the reference is dropped because no test in this
        // class steps frames.
        _ = new TestHost();
        // Capturing starts before the SDK is built, so a warning logged while it is being built
        // counts as well.
        log = new LogCapture();
        // Every value differs from the base variant's default, so an answer proves the Java method was reached.
        settings = new DesktopSettings
        {
            PayServerUrl = "http://127.0.0.1:9000",
            Sdk = new SdkIdentity
            {
                DeviceId = "dev-1", Channel = "chan-1", AppName = "App", PackageName = "com.example.app", VersionName = "2.3.4",
                AppId = "app-1", AppKey = "key-1", PrjId = "prj-1", Lsn = "lsn", CLsn = "clsn", Uuid = "uuid", Imsi = "imsi",
                Imei = "imei", Oaid = "oaid", NetState = 2, AuditSwitch = false, IsHarmonyOs = true, BuyChannel = "buy",
                BuyUserId = "buyer", Pzid = "pz", OpenGLVersion = "3.2", City = "Hangzhou", Ip = "10.0.0.1", AuthState = 2,
                RedeemEnable = false, HasCutout = false, PermissionsGranted = true, Modules = ["wechat"],
                CustomSwitches = new() { ["redpacket"] = "on", ["night"] = "1" },
                ConfigValues = new() { ["level_cap"] = "50" },
                ZoltraValues = new() { ["ab"] = "B" },
                HostUrls = new() { ["s"] = "https://share.test/" },
            },
        };
        sdk = new DesktopJavaSdk(settings, assets.Path);
        // This slot is static: facade calls go to whichever SDK was installed last, so it must be
        // set before a test body runs.
        JavaRuntime.Current = sdk;
    }

    public void Dispose()
    {
        log.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// The getters take the CoreManager as an argument because this static data doesn't belong to a
    /// test instance with an installed SDK. Host key "p" joins PayServerUrl and the path; "s" comes
    /// from HostUrls, where the trailing slash and the path's leading slash become one; an unknown
    /// key gives an empty string. Of the identity numbers, the second has check digit 1 where its
    /// weighted sum, 167 mod 11 = 2, calls for X. The third has a matching check digit (176 mod 11
    /// = 0, so 1) but month 13.
    /// </summary>
    public static TheoryData<Func<CoreManager, object>, object> Answers => new()
    {
        { c => c.GetAndroidId(), "dev-1" },
        { c => c.GetChannel(), "chan-1" },
        { c => c.GetAppName(), "App" },
        { c => c.GetPackageName(), "com.example.app" },
        { c => c.GetVerName(), "2.3.4" },
        { c => c.GetAppid(), "app-1" },
        { c => c.GetAppKey(), "key-1" },
        { c => c.GetPrjid(), "prj-1" },
        { c => c.GetLsn(), "lsn" },
        { c => c.GetCLsn(), "clsn" },
        { c => c.GetUuid(), "uuid" },
        { c => c.GetImsi(), "imsi" },
        { c => c.GetImei(), "imei" },
        { c => c.GetOaid(), "oaid" },
        { c => c.GetNetState(), 2 },
        { c => c.GetAuditSwitch(), false },
        { c => c.GetCustomSwitch("night"), "1" },
        { c => c.GetCustomSwitch("unknown"), "" },
        { c => c.GetRedPacketSwitch(), "on" },
        { c => c.GetIsHarmonyOs(), true },
        { c => c.GetBuyChannel(), "buy" },
        { c => c.GetBuyUserId(), "buyer" },
        { c => c.GetPzid(), "pz" },
        { c => c.GetConfigValue("level_cap"), "50" },
        { c => c.GetGameConfigValue("level_cap"), "50" },
        { c => c.getConfigZoltraValue("ab"), "B" },
        { c => c.getOpenGLVersion(), "3.2" },
        { c => c.GetCity(), "Hangzhou" },
        { c => c.GetIp(), "10.0.0.1" },
        { c => c.GetHostUrl("p", "/pay/order/v3/query"), "http://127.0.0.1:9000/pay/order/v3/query" },
        { c => c.GetHostUrl("s", "/share"), "https://share.test/share" },
        { c => c.GetHostUrl("unknown", "/x"), "" },
        { c => c.GetAuthSwith(), 2 },
        { c => c.isRedeemEnable(), false },
        { c => c.IsExistModule("wechat"), true },
        { c => c.IsExistModule("qq"), false },
        { c => c.GrantedPermission("android.permission.CAMERA"), true },
        { c => c.IdentityCardVerification("11010519491231002X"), true },
        { c => c.IdentityCardVerification("110105194912310021"), false },
        { c => c.IdentityCardVerification("110105194913310021"), false },
        { c => c.SpecialScreenCheck(), false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_core_facade_gets_its_answers_from_the_settings(Func<CoreManager, object> getter, object expected)
    {
        Assert.Equal(expected, getter(CoreManager.Instance!));
        // A getter that returns the right value but logs a warning on the way fails too.
        Assert.Empty(log.At(LogType.Warning));
    }

    [Fact]
    public void Answers_follow_the_settings_as_they_are_when_asked()
    {
        CoreManager core = CoreManager.Instance!;
        // Changed after both the SDK and the facade instance exist, so a value copied at
        // construction would show up as the old one.
        settings.Sdk.Channel = "changed";
        settings.PayServerUrl = null;

        Assert.Equal("changed", core.GetChannel());
        // Without a pay server the answer is empty, not the bare path.
        Assert.Equal("", core.GetHostUrl("p", "/pay/order/v3/query"));
    }

    [Fact]
    public void The_bridge_finds_the_SDK_class_and_the_current_activity()
    {
        AndroidBridge bridge = AndroidBridge.Instance!;

        Assert.NotNull(bridge.androidBridgeClass);
        // A null activity fails here too, since the null-conditional access then yields null
        // instead of the class name.
        Assert.Equal(DesktopJavaSdk.ActivityClassName, bridge.curActivity?.ClassName);
    }

    /// <summary>
    /// The third row climbs out of a subfolder but still ends inside the root, so it is allowed; a
    /// missing file gives an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData("GameConfig.xml", "<config/>")]
    [InlineData("data/levels.xml", "<levels/>")]
    [InlineData("data/../GameConfig.xml", "<config/>")]
    [InlineData("missing.xml", "")]
    public void Asset_files_are_read_from_the_streaming_assets_folder(string name, string expected)
    {
        assets.Write("GameConfig.xml", "<config/>");
        assets.Write("data/levels.xml", "<levels/>");

        Assert.Equal(expected, CoreManager.Instance!.getAssetsFileData(name));
    }

    [Fact]
    public void An_asset_name_that_leaves_the_assets_folder_is_refused()
    {
        // The name extends the assets folder's own name: for /tmp/abc it is /tmp/abc-secret.txt. A
        // plain prefix comparison of the two paths would accept it, so the check has to respect
        // the folder boundary.
        string outside = Path.Combine(Path.GetDirectoryName(assets.Path)!, Path.GetFileName(assets.Path) + "-secret.txt");
        // The file has to exist, otherwise an empty answer could just mean that nothing was found.
        File.WriteAllText(outside, "secret");
        try
        {
            CoreManager core = CoreManager.Instance!;
            string sibling = "../" + Path.GetFileName(outside);

            // Three ways out are tried: a relative climb, an absolute path (which Path.Combine
            // would return unchanged) and a climb that starts in a subfolder.
            Assert.Equal("", core.getAssetsFileData(sibling));
            Assert.Equal("", core.getAssetsFileData(outside));
            Assert.Equal("", core.getAssetsFileData("data/../../" + Path.GetFileName(outside)));
            Assert.Equal(3, log.At(LogType.Warning).Count(w => w.StartsWith("getAssetsFileData: ")));
        }
        finally
        {
            // The file lies beside the temp folder, not in it, so disposing the folder would leave
            // it behind.
            File.Delete(outside);
        }
    }

    [Fact]
    public void The_SDK_log_line_goes_to_the_engine_log_until_the_game_switches_it_off()
    {
        CoreManager core = CoreManager.Instance!;
        core.Log("PAY", "order 1");
        core.setIsShowLog(false);
        core.Log("PAY", "order 2");
        core.setIsShowLog(true);
        core.Log("TJ", "event");

        // Lines logged while the switch is off are dropped, not held back: "order 2" doesn't turn
        // up after it is on again. The D/ filter leaves out other engine log lines.
        Assert.Equal(["D/PAY: order 1", "D/TJ: event"], log.At(LogType.Log).Where(l => l.StartsWith("D/")));
    }

    [Fact]
    public void SetDebug_switches_the_SDK_debug_mode()
    {
        CoreManager.Instance!.SetDebug(true);

        // Read from the SDK's side, which proves the call went through the bridge and not just
        // into a field of the facade.
        Assert.True(sdk.Log.IsDebug);
    }
}
