using System.Buffers;
using Microsoft.AspNetCore.Connections;

namespace Lumenvale.ContentService;

/// <summary>
/// The server's buffers come from the runtime's shared pool, which gives memory back after garbage collections by
/// itself. The server's own pool is swept every 10 s by thread-pool work, which would wake an app that has the
/// service inside it and is otherwise asleep (a paused video).
/// </summary>
internal sealed class SharedMemoryPoolFactory : IMemoryPoolFactory<byte>
{
    public MemoryPool<byte> Create(MemoryPoolOptions? options = null) => MemoryPool<byte>.Shared;
}
