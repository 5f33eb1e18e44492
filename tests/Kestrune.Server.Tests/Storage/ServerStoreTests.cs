using Kestrune.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrune.Server.Tests.Storage;

public sealed class ServerStoreTests
{
    public static TheoryData<string> Writes => new()
    {
        "INSERT INTO item (id, value) VALUES (2, 20)",
        "UPDATE item SET value = 11 WHERE id = 1",
        "DELETE FROM item",
        "INSERT OR REPLACE INTO item (id, value) VALUES (1, 12)",
        "CREATE TABLE other (id INTEGER)",
        "DROP TABLE item",
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Work_run_as_a_read_cannot_write(string sql)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));

            var refused = Assert.Throws<SqliteException>(() => store.Read(tx => tx.Execute(sql)));

            Assert.Equal(8, refused.SqliteErrorCode); // SQLITE_READONLY
            Assert.Equal([(1L, 10L)], store.Read(tx => tx.Query("SELECT id, value FROM item", r => (r.GetInt64(0), r.GetInt64(1)))));
            Assert.Equal(0, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM sqlite_master WHERE name = 'other'")));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Dispose_after_reads_and_writes_leaves_the_database_without_a_write_ahead_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        string file;
        using (var store = new ServerStore(folder))
        {
            file = store.FilePath;
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            Assert.Equal(10, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
            Assert.True(File.Exists(file + "-wal"));
        }

        // Only a connection that may write can fold the log back in and remove it when it closes last.
        Assert.False(File.Exists(file + "-wal"), "the write-ahead log outlived the store");
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Work_that_throws_leaves_nothing_behind_and_the_next_work_runs(bool async)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            int Failing(StoreTransaction tx)
            {
                tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)");
                throw new InvalidOperationException("refused");
            }

            for (var attempt = 0; attempt < 2; attempt++)
            {
                await Assert.ThrowsAsync<InvalidOperationException>(() => async ? store.RunAsync(Failing) : Task.FromResult(store.Run(Failing)));
                Assert.Throws<InvalidOperationException>(() => store.Read<int>(_ => throw new InvalidOperationException("refused")));
            }

            Assert.Equal(1, store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 11)")));
            Assert.Equal(11, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Read_then_write_work_from_many_threads_loses_no_update()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS counter (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO counter (id, value) VALUES (1, 0)"));

            // Read, then write what was read: a lost update would show as a total below the count.
            Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
            {
                if (i % 2 == 0)
                {
                    store.Run(tx => tx.Execute("UPDATE counter SET value = $v WHERE id = 1", ("$v", tx.ScalarLong("SELECT value FROM counter WHERE id = 1")! + 1)));
                }
                else
                {
                    store.RunAsync(tx => tx.Execute("UPDATE counter SET value = $v WHERE id = 1", ("$v", tx.ScalarLong("SELECT value FROM counter WHERE id = 1")! + 1)))
                        .GetAwaiter().GetResult();
                }
            });

            Assert.Equal(200, store.Read(tx => tx.ScalarLong("SELECT value FROM counter WHERE id = 1")));
        }

        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, bool> ChangesOfItem => new()
    {
        // statement, whether it changes rows of "item"
        { "INSERT INTO item (id, value) VALUES (2, 20)", true },
        { "UPDATE item SET value = 11 WHERE id = 1", true },
        { "DELETE FROM item WHERE id = 1", true },
        { "DELETE FROM item", true },
        { "INSERT OR REPLACE INTO item (id, value) VALUES (1, 12)", true },
        { "INSERT INTO item (id, value) VALUES (1, 13) ON CONFLICT (id) DO UPDATE SET value = 13", true },
        { "UPDATE item SET value = 11 WHERE id = 99", false },
        { "INSERT INTO other (id) VALUES (1)", false },
        { "DELETE FROM other", false },
        { "SELECT COUNT(*) FROM item", false },
    };

    [Theory]
    [MemberData(nameof(ChangesOfItem))]
    public void A_write_that_changes_rows_of_a_table_moves_its_version_on(string sql, bool changes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema([
                "CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)",
                "CREATE TABLE IF NOT EXISTS other (id INTEGER PRIMARY KEY)",
            ]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            store.Run(tx => tx.Execute("INSERT INTO other (id) VALUES (5)"));
            var version = store.VersionOf("ITEM");
            Assert.Same(version, store.VersionOf("item"));

            var before = version.Value;
            store.Run(tx => tx.Execute(sql));
            var afterWrite = version.Value;
            store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item"));

            Assert.Equal(changes, afterWrite != before);
            Assert.Equal(afterWrite, version.Value);
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Emptying_a_table_moves_its_version_on_also_when_the_statement_was_prepared_before_the_version_was_asked_for()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            store.Run(tx => tx.Execute("DELETE FROM item"));
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));

            var version = store.VersionOf("item");
            var before = version.Value;
            store.Run(tx => tx.Execute("DELETE FROM item"));

            Assert.NotEqual(before, version.Value);
            Assert.Equal(0, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item")));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_read_that_runs_no_statement_leaves_the_reader_usable()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            Assert.Equal(7, store.Read(_ => 7));
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));

            // The reader that ran nothing must not hold an old snapshot: the next read sees the write.
            Assert.Equal(10, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
            Assert.Equal(5, store.Read(_ => 5));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_write_asked_for_inside_a_write_is_refused_rather_than_waiting_for_itself()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);

            Assert.Throws<InvalidOperationException>(() => store.Run(tx => store.Run(inner => inner.Execute("INSERT INTO item (id, value) VALUES (1, 1)"))));
            Assert.Equal(1, store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (2, 2)")));
            Assert.Equal([2L], store.Read(tx => tx.Query("SELECT id FROM item", r => r.GetInt64(0))));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Writes_queued_behind_each_other_commit_together_and_one_that_fails_leaves_only_itself_out()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            long? Seen(long id) => store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = $id", ("$id", id)));

            // The first write holds the writer, so the rest queue behind it and are taken as one group.
            using var held = new ManualResetEventSlim();
            var first = store.RunAsync(tx =>
            {
                held.Wait();
                return tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)");
            });
            Task<long?> Insert(long id) => store.RunAsync(tx => tx.Execute("INSERT INTO item (id, value) VALUES ($id, $id * 10)", ("$id", id)))
                .ContinueWith(t => t.IsCompletedSuccessfully ? Seen(id) : throw t.Exception!.InnerException!, TaskScheduler.Default);
            var kept = Insert(2);
            var thrown = store.RunAsync<int>(tx =>
            {
                tx.Execute("INSERT INTO item (id, value) VALUES (3, 30)");
                throw new InvalidOperationException("refused");
            });
            var failedStatement = store.RunAsync(tx => tx.Execute("INSERT INTO item (id, value) VALUES (4, 40)") + tx.Execute("INSERT INTO item (id, value) VALUES (2, 0)"));
            var keptAfter = Insert(5);
            held.Set();

            await first;

            // A write reported done is committed: a reader sees it at once.
            Assert.Equal(20, await kept);
            Assert.Equal(50, await keptAfter);
            await Assert.ThrowsAsync<InvalidOperationException>(() => thrown);
            Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => failedStatement)).SqliteErrorCode); // SQLITE_CONSTRAINT
            Assert.Equal([1L, 2L, 5L], store.Read(tx => tx.Query("SELECT id FROM item ORDER BY id", r => r.GetInt64(0))));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_failure_that_ends_the_shared_transaction_reports_the_writes_it_took_with_it_as_failed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            using var held = new ManualResetEventSlim();
            var holding = store.RunAsync(tx => held.Wait(TimeSpan.FromMinutes(1)) ? tx.Execute("INSERT INTO item (id, value) VALUES (6, 60)") : 0);
            var first = store.RunAsync(tx => tx.Execute("INSERT INTO item (id, value) VALUES (2, 20)"));

            // OR ROLLBACK ends the whole transaction on the conflict, not only the statement; the writes queued before it
            // share that transaction.
            var ending = store.RunAsync(tx => tx.Execute("INSERT OR ROLLBACK INTO item (id, value) VALUES (1, 0)"));
            var after = store.RunAsync(tx => tx.Execute("INSERT INTO item (id, value) VALUES (3, 30)"));
            held.Set();

            // Whatever is reported done is in the file, whatever failed is not.
            var outcomes = await Task.WhenAll(new[] { (holding, 6L), (first, 2L), (after, 3L) }.Select(async w =>
            {
                try
                {
                    await w.Item1;
                    return (w.Item2, Done: true);
                }
                catch (SqliteException)
                {
                    return (w.Item2, Done: false);
                }
            }));
            await Assert.ThrowsAsync<SqliteException>(() => ending);
            var ids = store.Read(tx => tx.Query("SELECT id FROM item", r => r.GetInt64(0)));
            foreach (var (id, done) in outcomes)
            {
                Assert.Equal(done, ids.Contains(id));
            }

            Assert.Contains((3L, true), outcomes);
            Assert.Equal(10, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
            Assert.Equal(1, store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (4, 40)")));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_log_is_folded_into_the_database_beside_the_writes_and_nothing_written_is_lost_by_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value TEXT NOT NULL)"]);
            var before = new FileInfo(store.FilePath).Length;

            // Far below the thousand pages at which a commit would checkpoint on its own.
            var writes = 2 * StoreCheckpointer.CommitsPerCheckpoint;
            for (var i = 0; i < writes; i++)
            {
                store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES ($id, $v)", ("$id", i), ("$v", new string('x', 500))));
            }

            Assert.True(SpinWait.SpinUntil(() => store.CheckpointRuns > 0, TimeSpan.FromMinutes(1)), "no checkpoint ran");
            Assert.True(new FileInfo(store.FilePath).Length > before, "the checkpoint copied nothing into the database");
            Assert.Equal(writes, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item")));
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (-1, 'last')"));
        }

        using (var reopened = new ServerStore(folder))
        {
            Assert.Equal(2 * StoreCheckpointer.CommitsPerCheckpoint + 1, reopened.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item")));
        }

        Directory.Delete(folder, recursive: true);
    }
}
