/*
 * Runs ServerStore against real SQLite files and checks what its callers rely on: reads cannot
 * write, failed work leaves no rows, writes do not overlap, and disposal leaves a complete
 * database. Each test makes a store in a temporary folder of its own, creates its tables with
 * CreateSchema, writes through Run or RunAsync and looks at the outcome through Read. Tests of
 * queued writes use HoldTheWriter, which keeps one write running until an event is set, so that
 * later ones pile up in a known order. The store is disposed before its folder is deleted, since
 * some platforms refuse to delete open files.
 */
using Kestrune.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrune.Server.Tests.Storage;

public sealed class ServerStoreTests
{
    /// <summary>
    /// Every statement here would succeed on a writable connection to the test's table, which holds
    /// the row (1, 10). A failure therefore comes from the connection being read-only and not from
    /// the SQL. Both row changes and schema changes are covered.
    /// </summary>
    public static TheoryData<string> Writes => new()
    {
        "INSERT INTO item (id, value) VALUES (2, 20)",
        "UPDATE item SET value = 11 WHERE id = 1",
        "DELETE FROM item",
        "INSERT OR REPLACE INTO item (id, value) VALUES (1, 12)",
        "CREATE TABLE other (id INTEGER)",
        "DROP TABLE item",
    };

    /// <summary>
    /// Passes a writing statement to Read and expects SQLite itself to refuse it, then compares the
    /// data with what was there before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Work_run_as_a_read_cannot_write(string sql)
    {
        // The Guid keeps tests that run at the same time, and folders left from earlier runs, from
        // sharing a database.
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));

            var refused = Assert.Throws<SqliteException>(() => store.Read(tx => tx.Execute(sql)));

            Assert.Equal(8, refused.SqliteErrorCode); // SQLITE_READONLY
            // The untouched row rules out the insert, update, delete, replace and drop cases; the
            // sqlite_master count after it rules out the create case, which this query would not
            // notice.
            Assert.Equal([(1L, 10L)], store.Read(tx => tx.Query("SELECT id, value FROM item", r => (r.GetInt64(0), r.GetInt64(1)))));
            Assert.Equal(0, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM sqlite_master WHERE name = 'other'")));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Uses both the writing and the reading side of the store before disposal, because a log is
    /// removed only when the last connection to the database closes.
    /// </summary>
    [Fact]
    public void Dispose_after_reads_and_writes_leaves_the_database_without_a_write_ahead_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        // Declared outside the using block because the path is needed after the store is gone.
        string file;
        using (var store = new ServerStore(folder))
        {
            file = store.FilePath;
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            Assert.Equal(10, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
            // Without this check the test would also pass if no log had ever been made.
            Assert.True(File.Exists(file + "-wal"));
        }

        // Only a connection that may write can fold the log back in and remove it when it closes last.
        Assert.False(File.Exists(file + "-wal"), "the write-ahead log outlived the store");
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Runs the same failures through Run (false) and RunAsync (true), so both ways in must roll
    /// back and leave the store usable.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Work_that_throws_leaves_nothing_behind_and_the_next_work_runs(bool async)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            // The insert succeeds before the throw, so there is a real change to roll back.
            int Failing(StoreTransaction tx)
            {
                tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)");
                throw new InvalidOperationException("refused");
            }

            // The second attempt proves that the first was undone: a leftover row 1 would make the
            // insert fail on the primary key, and a SqliteException would arrive instead of the
            // expected InvalidOperationException.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                // Run throws while the lambda is still being called, before any task exists;
                // ThrowsAsync catches that as well as a faulted task, so one line serves both
                // cases.
                await Assert.ThrowsAsync<InvalidOperationException>(() => async ? store.RunAsync(Failing) : Task.FromResult(store.Run(Failing)));
                // A failing read in between checks that the reading side recovers too.
                Assert.Throws<InvalidOperationException>(() => store.Read<int>(_ => throw new InvalidOperationException("refused")));
            }

            // Run hands back what the work returned, here one affected row. The value 11 differs
            // from the 10 of the failed attempts, so the read after it shows which insert
            // survived.
            Assert.Equal(1, store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 11)")));
            Assert.Equal(11, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Makes 200 increments from up to 16 threads, 100 through Run for even numbers and 100 through
    /// RunAsync for odd ones, so the two ways in compete for the same row.
    /// </summary>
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
                    // The read and the update share one transaction. If another write could come
                    // between them, both might read 41 and both write 42, and the total would end
                    // below 200.
                    store.Run(tx => tx.Execute("UPDATE counter SET value = $v WHERE id = 1", ("$v", tx.ScalarLong("SELECT value FROM counter WHERE id = 1")! + 1)));
                }
                else
                {
                    // The body of Parallel.For is synchronous, so it has to block here; otherwise
                    // the loop could end before the write has, and a failure would go unseen.
                    store.RunAsync(tx => tx.Execute("UPDATE counter SET value = $v WHERE id = 1", ("$v", tx.ScalarLong("SELECT value FROM counter WHERE id = 1")! + 1)))
                        .GetAwaiter().GetResult();
                }
            });

            Assert.Equal(200, store.Read(tx => tx.ScalarLong("SELECT value FROM counter WHERE id = 1")));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The cases that change nothing in "item" are an update matching no row, writes to another
    /// table and a plain query. Emptying a table has its own case because SQLite can do it without
    /// visiting the rows, and its update hook then reports nothing. The replace and upsert cases
    /// hit the existing row 1.
    /// </summary>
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

    /// <summary>
    /// Compares the version's value before and after one statement, then checks that a read does
    /// not move it.
    /// </summary>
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
            // Row 5 gives "DELETE FROM other" something to delete and does not collide with the
            // case that inserts id 1.
            store.Run(tx => tx.Execute("INSERT INTO other (id) VALUES (5)"));
            // Asking with two spellings must give the same object, so table names are matched
            // without regard to case.
            var version = store.VersionOf("ITEM");
            Assert.Same(version, store.VersionOf("item"));

            // The version object is live: Value has to be copied before the write, because reading
            // it afterwards gives the new state.
            var before = version.Value;
            store.Run(tx => tx.Execute(sql));
            var afterWrite = version.Value;
            store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item"));

            // The expectation runs both ways: a change that is missed fails, and so does a move
            // without a change.
            Assert.Equal(changes, afterWrite != before);
            Assert.Equal(afterWrite, version.Value);
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Covers an order of calls the other version test does not: the deleting statement has already
    /// run once when VersionOf is first called.
    /// </summary>
    [Fact]
    public void Emptying_a_table_moves_its_version_on_also_when_the_statement_was_prepared_before_the_version_was_asked_for()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            // This has the same text as the delete that is checked below, so a store that keeps
            // prepared statements would use this one again.
            store.Run(tx => tx.Execute("DELETE FROM item"));
            // The row is put back so that the second delete really changes the table.
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));

            var version = store.VersionOf("item");
            var before = version.Value;
            store.Run(tx => tx.Execute("DELETE FROM item"));

            Assert.NotEqual(before, version.Value);
            Assert.Equal(0, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item")));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Mixes reads that never touch the database with reads that do, and a write between them.
    /// </summary>
    [Fact]
    public void A_read_that_runs_no_statement_leaves_the_reader_usable()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            // The work ignores its transaction and Read still returns its result, 7.
            Assert.Equal(7, store.Read(_ => 7));
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));

            // The reader that ran nothing must not hold an old snapshot: the next read sees the write.
            Assert.Equal(10, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
            Assert.Equal(5, store.Read(_ => 5));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The inner Run would need the writer that its own caller occupies, so waiting could never
    /// end; the store has to throw instead.
    /// </summary>
    [Fact]
    public void A_write_asked_for_inside_a_write_is_refused_rather_than_waiting_for_itself()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);

            // The exception leaves the inner Run, passes through the outer work and comes out of
            // the outer Run, which therefore commits nothing.
            Assert.Throws<InvalidOperationException>(() => store.Run(tx => store.Run(inner => inner.Execute("INSERT INTO item (id, value) VALUES (1, 1)"))));
            // A different id is used, so the query after it shows that only this write was kept
            // and that the refusal did not leave the writer occupied.
            Assert.Equal(1, store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (2, 2)")));
            Assert.Equal([2L], store.Read(tx => tx.Query("SELECT id FROM item", r => r.GetInt64(0))));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Queues a good write, one that throws, one whose statement fails and another good one behind
    /// a held write, then checks every outcome separately.
    /// </summary>
    [Fact]
    public async Task Writes_queued_behind_each_other_commit_together_and_one_that_fails_leaves_only_itself_out()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            // Reads through Read and not through the writer, so it sees only committed rows; a
            // missing row gives null.
            long? Seen(long id) => store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = $id", ("$id", id)));

            // The first write holds the writer, so the rest queue behind it and are taken as one group.
            using var held = new ManualResetEventSlim();
            var first = await HoldTheWriter(store, held, tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            // The continuation reads the row as soon as the write's task completes, so a task
            // completed before its commit would show up as null. Values are ten times the id: id 2
            // must read 20 and id 5 must read 50. A failed write passes on its own exception
            // without the AggregateException around it.
            Task<long?> Insert(long id) => store.RunAsync(tx => tx.Execute("INSERT INTO item (id, value) VALUES ($id, $id * 10)", ("$id", id)))
                .ContinueWith(t => t.IsCompletedSuccessfully ? Seen(id) : throw t.Exception!.InnerException!, TaskScheduler.Default);
            var kept = Insert(2);
            // Row 3 is inserted before the throw, so it must be undone without touching row 2,
            // queued just before it.
            var thrown = store.RunAsync<int>(tx =>
            {
                tx.Execute("INSERT INTO item (id, value) VALUES (3, 30)");
                throw new InvalidOperationException("refused");
            });
            // Row 4 goes in, then id 2 collides with the row that the earlier queued write
            // inserted. The whole work fails, so row 4 must disappear with it.
            var failedStatement = store.RunAsync(tx => tx.Execute("INSERT INTO item (id, value) VALUES (4, 40)") + tx.Execute("INSERT INTO item (id, value) VALUES (2, 0)"));
            var keptAfter = Insert(5);
            // Releasing only now makes sure that all four writes are waiting when the first one
            // ends.
            held.Set();

            await first;

            // A write reported done is committed: a reader sees it at once.
            Assert.Equal(20, await kept);
            Assert.Equal(50, await keptAfter);
            await Assert.ThrowsAsync<InvalidOperationException>(() => thrown);
            Assert.Equal(19, (await Assert.ThrowsAsync<SqliteException>(() => failedStatement)).SqliteErrorCode); // SQLITE_CONSTRAINT
            // Rows 3 and 4 are missing although their own inserts had succeeded: failure undoes a
            // whole work, not just its last statement.
            Assert.Equal([1L, 2L, 5L], store.Read(tx => tx.Query("SELECT id FROM item ORDER BY id", r => r.GetInt64(0))));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Checks that reported results and stored rows agree when one queued write rolls back more
    /// than itself.
    /// </summary>
    [Fact]
    public async Task A_failure_that_ends_the_shared_transaction_reports_the_writes_it_took_with_it_as_failed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            // Committed before anything is queued, so the later insert of id 1 conflicts and this
            // row outlives the rollback.
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 10)"));
            using var held = new ManualResetEventSlim();
            var holding = await HoldTheWriter(store, held, tx => tx.Execute("INSERT INTO item (id, value) VALUES (6, 60)"));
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
            // Rows 6 and 2 may be kept or lost, depending on which writes shared the ended
            // transaction. The test accepts either, provided the report matches the table.
            foreach (var (id, done) in outcomes)
            {
                Assert.Equal(done, ids.Contains(id));
            }

            // Write 3 was queued after the rollback, so it has no excuse to fail.
            Assert.Contains((3L, true), outcomes);
            Assert.Equal(10, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));
            // A further write shows that the writer can begin a new transaction after losing the
            // shared one.
            Assert.Equal(1, store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (4, 40)")));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Writes in rounds until the main database file grows, which shows that log content was copied
    /// into it while the store was open, then counts the rows before and after reopening.
    /// </summary>
    [Fact]
    public void The_log_is_folded_into_the_database_beside_the_writes_and_nothing_written_is_lost_by_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        // Serves as both the row count and the next id, running on across rounds so that ids stay
        // unique.
        var writes = 0;
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value TEXT NOT NULL)"]);
            // Commits land in the log first, so the main file's length stays the same until a
            // checkpoint copies pages into it.
            var before = new FileInfo(store.FilePath).Length;

            // A passive checkpoint gives way to a connection it meets on the log, so folding may take more than one;
            // ten rounds of writes stay far below the thousand pages at which a commit would checkpoint on its own.
            for (var round = 1; round <= 10 && new FileInfo(store.FilePath).Length <= before; round++)
            {
                for (var i = 0; i < StoreCheckpointer.CommitsPerCheckpoint; i++, writes++)
                {
                    var id = writes;
                    // The long text makes the rows fill new pages, so a checkpoint that copies
                    // them has to lengthen the file.
                    store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES ($id, $v)", ("$id", id), ("$v", new string('x', 500))));
                }

                // The checkpoint does not run inside the write calls, so its counter is polled,
                // with a minute as the limit.
                Assert.True(SpinWait.SpinUntil(() => store.CheckpointRuns >= round, TimeSpan.FromMinutes(1)), "no checkpoint ran after round " + round);
            }

            Assert.True(new FileInfo(store.FilePath).Length > before, "ten checkpoints copied nothing into the database");
            Assert.Equal(writes, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item")));
            // Written after the last awaited checkpoint, so closing must keep a row that may still
            // be only in the log. Id -1 cannot collide with the ids, which count up from 0.
            store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (-1, 'last')"));
        }

        using (var reopened = new ServerStore(folder))
        {
            Assert.Equal(writes + 1, reopened.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item")));
        }

        Directory.Delete(folder, recursive: true);
    }
    /// <summary>
    /// Covers three situations in turn: an idle writer, a write asked for from inside a write, and
    /// writes asked for while another is running.
    /// </summary>
    [Fact]
    public async Task A_write_runs_on_its_callers_thread_when_the_writer_is_idle_and_queues_in_order_behind_a_running_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
            var caller = Environment.CurrentManagedThreadId;

            // Idle: done and committed by the time the call returns, on this thread.
            var ranOn = 0;
            var idle = store.RunAsync(tx =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                return tx.Execute("INSERT INTO item (id, value) VALUES (1, 1)");
            });
            // Checked without awaiting, because the point is that the task is already finished
            // when RunAsync returns.
            Assert.True(idle.IsCompletedSuccessfully);
            Assert.Equal(caller, ranOn);
            Assert.Equal(1, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));

            // A write asked for inside one that runs here waits for it to commit instead of running inside it.
            Task<int>? inner = null;
            store.Run(tx =>
            {
                // The order shows in the result: adding first gives (1 + 1) * 10 = 20, while
                // multiplying first would give 1 * 10 + 1 = 11. The task must not be waited for in
                // here, since it can only run once this work has ended.
                inner = store.RunAsync(t => t.Execute("UPDATE item SET value = value * 10 WHERE id = 1"));
                return tx.Execute("UPDATE item SET value = value + 1 WHERE id = 1");
            });
            Assert.Equal(1, await inner!);
            Assert.Equal(20, store.Read(tx => tx.ScalarLong("SELECT value FROM item WHERE id = 1")));

            // Busy: later writes queue behind the running one, in the order they were asked for, on the writer's thread.
            var order = new System.Collections.Concurrent.ConcurrentQueue<(long Id, int Thread)>();
            int Insert(StoreTransaction tx, long id)
            {
                // Recorded when the work runs, not when it is asked for, so the queue holds the
                // true order and thread of execution.
                order.Enqueue((id, Environment.CurrentManagedThreadId));
                return tx.Execute("INSERT INTO item (id, value) VALUES ($id, $id)", ("$id", id));
            }

            using var held = new ManualResetEventSlim();
            var holding = await HoldTheWriter(store, held, tx => Insert(tx, 2));
            var queued = new[] { 3L, 4L, 5L, 6L }.Select(id => store.RunAsync(tx => Insert(tx, id))).ToList();
            // Run blocks until its write is done, so it needs another thread; called here it would
            // stop the test before the release.
            var queuedRun = Task.Run(() => store.Run(tx => Insert(tx, 7)));
            Assert.All(queued, t => Assert.False(t.IsCompleted));
            held.Set();
            await holding;
            await Task.WhenAll(queued);
            await queuedRun;

            Assert.Equal([2L, 3L, 4L, 5L, 6L], order.Select(o => o.Id).Take(5));
            Assert.Equal(7L, order.Last().Id);
            // Skips write 2, which HoldTheWriter started on a pool thread, and looks at the four
            // queued writes 3 to 6.
            Assert.DoesNotContain(caller, order.Skip(1).Take(4).Select(o => o.Thread));
            Assert.Equal(7, store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM item")));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Lets 32 callers compete for each of two grants and expects one winner per grant, once with
    /// all of them queued and once with all of them racing.
    /// </summary>
    [Fact]
    public async Task A_grant_taken_by_many_callers_at_once_is_given_once_whether_their_writes_queue_or_run_where_they_are()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        using (var store = new ServerStore(folder))
        {
            store.CreateSchema([
                "CREATE TABLE IF NOT EXISTS grant_left (id INTEGER PRIMARY KEY, left INTEGER NOT NULL)",
                "CREATE TABLE IF NOT EXISTS granted (caller INTEGER PRIMARY KEY, grant_id INTEGER NOT NULL)",
            ]);
            store.Run(tx => tx.Execute("INSERT INTO grant_left (id, left) VALUES (1, 1), (2, 1)"));

            // Read, then decide, then write: two writes that overlapped would both see the grant left.
            bool Take(StoreTransaction tx, long grant, long caller)
            {
                if (tx.ScalarLong("SELECT left FROM grant_left WHERE id = $g", ("$g", grant)) != 1)
                {
                    return false;
                }

                tx.Execute("UPDATE grant_left SET left = 0 WHERE id = $g", ("$g", grant));
                tx.Execute("INSERT INTO granted (caller, grant_id) VALUES ($c, $g)", ("$c", caller), ("$g", grant));
                return true;
            }

            // Grant 1: its takers queue behind a held write; grant 2: they race on an idle writer, some running where they are.
            using var held = new ManualResetEventSlim();
            // The held work writes nothing; it only occupies the writer while the takers of grant
            // 1 line up.
            var holding = await HoldTheWriter(store, held, _ => false);
            var queued = Enumerable.Range(0, 32).Select(c => store.RunAsync(tx => Take(tx, 1, c))).ToList();
            held.Set();
            using var go = new ManualResetEventSlim();
            // The callers wait at one event and start together, even ones through Run and odd ones
            // through RunAsync. Ids start at 100 because caller is the primary key and 0 to 31 are
            // in use.
            var raced = Enumerable.Range(100, 32).Select(c => Task.Run(() =>
            {
                go.Wait();
                return c % 2 == 0 ? store.Run(tx => Take(tx, 2, c)) : store.RunAsync(tx => Take(tx, 2, c)).GetAwaiter().GetResult();
            })).ToList();
            go.Set();

            Assert.False(await holding);
            Assert.Equal(1, (await Task.WhenAll(queued)).Count(g => g));
            Assert.Equal(1, (await Task.WhenAll(raced)).Count(g => g));
            // Checks the table as well as the return values, so a grant recorded twice but
            // reported once would still fail.
            Assert.Equal([1L, 2L], store.Read(tx => tx.Query("SELECT grant_id FROM granted ORDER BY grant_id", r => r.GetInt64(0))));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Starts Dispose while a write is held and expects the write to finish and be stored, and
    /// later writes to be refused.
    /// </summary>
    [Fact]
    public async Task Disposing_while_a_callers_write_runs_closes_the_store_after_that_write_has_committed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-store-tests-" + Guid.NewGuid().ToString("N"));
        // Without a using block, because another thread disposes the store in the middle of the
        // test.
        var store = new ServerStore(folder);
        store.CreateSchema(["CREATE TABLE IF NOT EXISTS item (id INTEGER PRIMARY KEY, value INTEGER NOT NULL)"]);
        using var held = new ManualResetEventSlim();
        var holding = await HoldTheWriter(store, held, tx => tx.Execute("INSERT INTO item (id, value) VALUES (1, 1)"));
        // Dispose blocks until the held write ends, and this thread is the one that has to release
        // it.
        var disposing = new Thread(store.Dispose);
        disposing.Start();

        // Dispose is waiting for the writer's thread, which waits for the running write.
        while ((disposing.ThreadState & ThreadState.WaitSleepJoin) == 0 && disposing.IsAlive)
        {
            // The loop also ends if the thread has finished, so a Dispose that does not wait
            // cannot make the test spin forever.
            Thread.Yield();
        }

        held.Set();
        Assert.Equal(1, await holding);
        disposing.Join();
        Assert.Throws<ObjectDisposedException>(() => store.Run(tx => tx.Execute("INSERT INTO item (id, value) VALUES (2, 2)")));

        // Only the file can answer now: row 1 was committed before closing and row 2 was never
        // written.
        using (var reopened = new ServerStore(folder))
        {
            Assert.Equal([1L], reopened.Read(tx => tx.Query("SELECT id FROM item", r => r.GetInt64(0))));
        }

        Directory.Delete(folder, recursive: true);
    }

    // Starts a write on another thread that holds the writer until released; returns its task once it runs.
    private static async Task<Task<T>> HoldTheWriter<T>(ServerStore store, ManualResetEventSlim release, Func<StoreTransaction, T> then)
    {
        // Without this option SetResult could run the test's next steps on the thread that is
        // inside the work, before it reaches its wait, and nothing would be left to release it.
        var running = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // An idle store runs the work on the calling thread, so a pool thread is used to take the
        // blocking wait.
        var write = Task.Run(() => store.RunAsync(tx =>
        {
            running.SetResult();
            // The time limit turns a forgotten release into a failed write instead of a hung test
            // run.
            return release.Wait(TimeSpan.FromMinutes(1)) ? then(tx) : throw new TimeoutException("the held write was never released");
        }));
        await running.Task;
        // Returned as a task inside a task, so awaiting this method waits only until the write is
        // running; awaiting its result waits for the write itself.
        return write;
    }
}
