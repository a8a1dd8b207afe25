using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Audio;
using NorvikFramework.Data;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Services.Audio;
using Platform.Services.Storage;

namespace Framework.Tests.Support;

/// <summary>A headless host whose scene "main" holds the audio manager on its object "Audio", over the user data of <c>store</c>.</summary>
internal static class AudioHost
{
    public const string AudioName = "Audio";

    /// <param name="build">Adds the test's own objects to the scene, after the audio object (its second argument).</param>
    public static HeadlessHost Create(IPreferenceStore store, Action<Scene, SceneObject>? build = null)
    {
        var host = new HeadlessHost(services =>
        {
            services.AddSingleton(store);
            services.AddSingleton<DataManager>();
            services.AddSceneService<AudioManager>();
            services.AddScene("main", scene =>
            {
                var audio = new SceneObject(AudioName);
                scene.Provide(audio.AddComponent<AudioManager>());
                scene.Add(audio);
                build?.Invoke(scene, audio);
            });
        });
        host.LoadScene("main");
        return host;
    }

    public static AudioManager AudioManager(this HeadlessHost host) => host.FindObject(AudioName).GetRequiredComponent<AudioManager>();

    /// <summary>The manager's channels in the order it adds them: music, the cross-fade helper, sound, then persistent sounds.</summary>
    public static IReadOnlyList<AudioChannel> AudioChannels(this HeadlessHost host) => host.FindObject(AudioName).GetComponents<AudioChannel>();

    /// <summary>What is stored at <paramref name="keys"/>, read as the next start would read it.</summary>
    public static T Stored<T>(this IPreferenceStore store, string[] keys, T absent) => new DataManager(store).GetData(keys, absent);
}
