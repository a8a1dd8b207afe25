namespace NorvikFramework.Splash;

/// <summary>One splash screen: it starts showing on <see cref="Appear"/> and tells its <see cref="SplashModule"/> when it is done.</summary>
public interface ISplashScreen
{
    void Appear();
}
