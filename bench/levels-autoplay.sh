#!/usr/bin/env bash
# The whole catalogue played by the bot without a window, from a fresh data folder:
#   --levels 12 --autoplay --headless
# Prints the simulated frames per second against real time (60 simulated frames are one second of
# play) and the process's working set (resident memory), sampled every 5 ms with the peak between two
# samples (the kernel's high-water mark). Each sample is put to
# the level scene being played by counting the level starts the game has written to its analytics log
# so far (each start is flushed as it happens), so the closing lines compare the working set at the
# start of level 2 with the largest seen after it, and the level in play (the median of its samples) of
# level 2 with that of the last, and then level 2 in play with the largest seen after it. The largest and
# the lowest samples fall at the scene changes: the lowest after the scene that went has been collected and
# before the next is built, with no level in memory, so "the start of level 2" (its lowest sample) is most
# often that moment at its end. Give more levels than the catalogue holds for a long
# run: the levels start over after the last, and a last line compares the start of the second pass with
# the largest seen after it.
#   bench/levels-autoplay.sh [--native] [LEVELS]
# --native plays the published game (a native executable, as the README's quickest start publishes
# it; the publish needs clang) instead of the build that `dotnet run` plays.
set -euo pipefail
native=0
if [ "${1:-}" = "--native" ]; then
    native=1
    shift
fi
levels=${1:-12}
root=$(cd "$(dirname "$0")/.." && pwd)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

if [ "$native" = 1 ]; then
    dotnet publish -c Release "$root/src/Blobway" -o "$data/native" -v quiet -nologo >/dev/null
    game=("$data/native/Blobway")
else
    dotnet build -c Release "$root/src/Blobway" -v quiet -nologo >/dev/null
    game=(dotnet "$root/src/Blobway/bin/Release/net10.0/Blobway.dll")
fi
log="$data/save/analytics.jsonl"

start=$(date +%s.%N)
"${game[@]}" --headless --autoplay --levels "$levels" --data-dir "$data/save" --report "$data/report.json" &
pid=$!
# One sample every 5 ms: the resident set now, its anonymous, file-backed and shared parts (the last the
# JIT's double-mapped code), and the largest it
# reached since the last sample (the kernel's high-water mark, reset after each read), so a scene change
# that lasts a few milliseconds is never missed between two samples.
python3 - "$pid" "$log" > "$data/samples" <<'PY'
import os, sys, time
pid, log = sys.argv[1], sys.argv[2]
started, seen = 0, 0
while True:
    try:
        with open(f"/proc/{pid}/status") as f:
            status = dict(l.split(":", 1) for l in f if ":" in l)
        with open(f"/proc/{pid}/clear_refs", "w") as f:
            f.write("5")
    except (FileNotFoundError, ProcessLookupError, PermissionError):
        break
    if status.get("State", "").strip().startswith("Z"):
        break
    try:
        with open(log) as f:
            f.seek(seen)
            chunk = f.read()
        seen += len(chunk)
        started += chunk.count('"status":"start"')
    except FileNotFoundError:
        pass
    kib = lambda key: int(status[key].split()[0])
    print(kib("VmRSS"), kib("VmHWM"), kib("RssAnon"), kib("RssFile"), kib("RssShmem"), started, flush=True)
    time.sleep(0.005)
PY
wait "$pid"
end=$(date +%s.%N)

python3 - "$data/report.json" "$data/samples" "$start" "$end" <<'PY'
import json, sys
report = json.load(open(sys.argv[1]))
samples = [tuple(map(int, l.split())) for l in open(sys.argv[2]) if l.strip()]
start, end = float(sys.argv[3]), float(sys.argv[4])
frames = report["frames"]
wall = end - start
runs = report["levels"]
print(f"levels {len(runs)}, won {sum(r['result'] == 'won' for r in runs)}, frames {frames}")
print(f"wall {wall:.2f} s (process start included): {frames / wall:.0f} simulated frames/s, {frames / 60 / wall:.0f}x real time")
# Samples taken before the first level started (start-up, the boot scene) count as level 0. A sample's
# peak covers the time since the previous one, so the first sample of a level holds the scene change into it.
by_level = {}
for i, (rss, hwm, anon, file, shared, started) in enumerate(samples):
    by_level.setdefault(started, []).append((rss, hwm if i > 0 else rss, anon, file, shared))
played = sorted(k for k in by_level if k >= 1)
if len(played) <= 24:
    shown = played
else:
    marks = {1, 2, 12, 25, 50, 100, 200, 300, 400, 500, 750, 1000, 1500, 2000, played[-1]}
    shown = [k for k in played if k in marks]
def median(v):
    return sorted(v)[len(v) // 2]
mib = lambda kib: kib / 1024
print("level      name           in play MiB (anonymous + files + shared)   lowest   peak with its load   samples")
for k in shown:
    v = by_level[k]
    name = runs[k - 1]["name"] if k - 1 < len(runs) else "?"
    mid = median([s[0] for s in v])
    row = next(s for s in v if s[0] == mid)
    print(f"level {k:4d} {name:14s} {mib(mid):7.1f} ({mib(row[2]):5.1f} + {mib(row[3]):5.1f} + {mib(row[4]):5.1f})"
          f"          {mib(min(s[0] for s in v)):7.1f} {mib(max(s[1] for s in v)):9.1f}         {len(v):5d}")
peak = max(s[1] for s in samples)
if 2 in by_level:
    # Level 2's start: its lowest sample, since its first may still hold the scene change into it. The
    # peak after it is over every later sample, scene changes included (the first sample's peak is that
    # change from level 1, so it is left out).
    base = min(s[0] for s in by_level[2])
    later = max([s[1] for s in by_level[2][1:]] + [s[1] for k, v in by_level.items() if k > 2 for s in v])
    print(f"peak working set {mib(peak):.2f} MiB; from the start of level 2 on: {mib(base):.2f} -> {mib(later):.2f} MiB ({(later - base) / base * 100:+.1f} %)")
    first, last = median([s[0] for s in by_level[2]]), median([s[0] for s in by_level[played[-1]]])
    print(f"in play (median of a level's samples): level 2 {mib(first):.2f} MiB, level {played[-1]} {mib(last):.2f} MiB ({(last - first) / first * 100:+.1f} %)")
    # A level's lowest sample is most often the scene change at its end, after the old scene has been
    # collected and before the next one is built (its start is logged in its first frame): the process
    # with no level in memory. Measured from level 2 in play instead, the growth is the later levels' own.
    print(f"from level 2 in play to the peak over the rest: {mib(first):.2f} -> {mib(later):.2f} MiB ({(later - first) / first * 100:+.1f} %); "
          f"lowest with no level in memory (a scene change, the end) {mib(min(s[0] for k, v in by_level.items() if k >= 2 for s in v)):.1f} MiB")
# Past the catalogue the levels start over: from the second pass on, every level has been played once,
# so warm-up (code compiled for each new obstacle, the heap growing to the largest level) is behind.
names = [r["name"] for r in runs]
size = next((i for i in range(1, len(names)) if names[i] == names[0]), None)
if size is not None and size + 1 in by_level:
    base = min(s[0] for s in by_level[size + 1])
    later = [s[1] for k, v in by_level.items() if k > size for s in v]
    print(f"from level {size + 1} on (the second pass of {size} levels): {base / 1024:.1f} -> {max(later) / 1024:.1f} MiB "
          f"({(max(later) - base) / base * 100:+.1f} %), mean {sum(later) / len(later) / 1024:.1f} MiB")
PY
