/*
 * Checks which addresses may be opened, how store links are built and turned into web pages, and
 * what the fake device services record. AddressPolicy.IsAllowed gives the verdict together with
 * the parsed address, which StoreLink.ToWebPage then takes. The fake must reach the same verdict
 * as the policy and list only the addresses it opened.
 */
using Platform.Services.Device;

namespace Platform.Tests.Services.Device;

public sealed class DeviceServicesTests
{
    /// <summary>
    /// A market link needs the details page and an id that is not empty. Mail needs one full
    /// recipient before the question mark; subject and body may follow, but bcc and to are refused.
    /// A leading space or a line break refuses even a web address.
    /// </summary>
    [Theory]
    [InlineData("https://lumenvale.org/legal", true)]
    [InlineData("http://127.0.0.1:8080/terms?lang=es", true)]
    [InlineData("market://details?id=org.lumenvale.app", true)]
    [InlineData("market://search?q=apps", false)]
    [InlineData("market://details?id=", false)]
    [InlineData("file:///home/child/.bashrc", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("mailto:someone@example.org?subject=Lumenvale&body=Hola", true)]
    [InlineData("mailto:someone@example.org,another@example.org", false)]
    [InlineData("mailto:someone@example.org?bcc=another@example.org", false)]
    [InlineData("mailto:?to=someone@example.org", false)]
    [InlineData("mailto:someone", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData(" https://example.org/", false)]
    [InlineData("", false)]
    public void OnlyWebStoreAndOneRecipientMailAddressesAreOpened(string address, bool allowed)
    {
        var device = new FakeDeviceServices();

        Assert.Equal(allowed, AddressPolicy.IsAllowed(address, out var uri));
        Assert.Equal(allowed, uri is not null);
        // The fake is asked as well, so that code tested against it meets the same refusals as the
        // policy gives.
        Assert.Equal(allowed, device.OpenAddress(address));
        Assert.Equal(allowed ? [address] : [], device.OpenedAddresses);
    }

    [Theory]
    [InlineData("market://details?id=org.lumenvale.app", "https://play.google.com/store/apps/details?id=org.lumenvale.app")]
    [InlineData("market://details?id=org.lumenvale.app&hl=es", "https://play.google.com/store/apps/details?id=org.lumenvale.app&hl=es")]
    [InlineData("https://lumenvale.org/legal", "https://lumenvale.org/legal")]
    public void AStoreLinkOpensTheStoresWebPageOnTheDesktop(string address, string opened)
    {
        Assert.True(AddressPolicy.IsAllowed(address, out var uri));
        // Only the market link is rewritten, with its query carried over whole, so hl=es survives;
        // a web address comes back as it was. The uri is not null here because IsAllowed returned
        // true.
        Assert.Equal(opened, StoreLink.ToWebPage(uri!).AbsoluteUri);
    }

    [Fact]
    public void TheStoreLinkOfAPackageIsEscapedAndAllowed()
    {
        Assert.Equal("market://details?id=org.lumenvale.app", StoreLink.For("org.lumenvale.app"));
        // Unescaped, a&b=c would read as the id "a" and a second parameter b; %26 and %3D keep it
        // one value.
        Assert.Equal("market://details?id=a%26b%3Dc", StoreLink.For("a&b=c"));
        Assert.True(AddressPolicy.IsAllowed(StoreLink.For("org.lumenvale.app"), out _));
    }

    [Fact]
    public void TheFakeRecordsSettingsAndRefusesABadFrameRate()
    {
        var device = new FakeDeviceServices
        {
            Orientation = ScreenOrientation.LandscapeLeft,
            SleepTimeout = SleepTimeout.NeverSleep,
            TargetFrameRate = 30,
        };
        device.Quit();

        Assert.Equal((ScreenOrientation.LandscapeLeft, SleepTimeout.NeverSleep, 30, 1), (device.Orientation, device.SleepTimeout, device.TargetFrameRate, device.QuitCount));
        // The named default must pass the same setter that refuses 0 and -5.
        device.TargetFrameRate = DeviceDefaults.PlatformFrameRate;
        Assert.Throws<ArgumentOutOfRangeException>(() => device.TargetFrameRate = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => device.TargetFrameRate = -5);
    }
}
