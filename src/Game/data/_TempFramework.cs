// Temporary stand-ins for framework pieces that land on main shortly; delete this file after the merge.
using Engine;

namespace Game
{
    public abstract class Singleton<T> where T : class, new()
    {
        /// <summary>
        /// One instance per T; racing threads wait for a single construction, and an exception from
        /// the constructor is cached and thrown again.
        /// </summary>
        private static readonly Lazy<T> _instance = new(() => new T(), LazyThreadSafetyMode.ExecutionAndPublication);
        public static T Instance => _instance.Value;
    }

    public abstract class SceneSingleton<T> : Behaviour where T : Behaviour, new()
    {
        private static T? _instance;
        public static T Instance
        {
            get
            {
                // Prefers a component already in the scene, and creates an object only when none
                // is found.
                if (_instance == null) _instance = EngineObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
                return _instance;
            }
        }
        /// <summary>
        /// Reads the cache without creating anything, so it stays false until Instance is first
        /// used.
        /// </summary>
        public static bool HasInstance => _instance != null;
    }

    public sealed class BF_App : SceneSingleton<BF_App>
    {
        public static ServiceContainer Ioc { get; } = new();
    }
}
