#!/usr/bin/env bash
# The window benchmark: builds Release, plays level 1 (9 x 9, four colours, so cascades and specials come often) by
# itself with --autoplay and --frame-stats under a private Xvfb at each size, with sound, and writes one table of
# the figures: GL renderer, frame interval / swap / work p50, p99 and longest, draw calls, first frame, peak
# resident memory and the machine's load.
#
# Each size runs twice with the same art cache folder: the first run starts with it empty (the atlas is painted),
# the second finds the atlas cached. The timings and memory are the second run's; both first-frame times are shown.
#
# Usage: bench/window.sh [--seconds N] [--sizes "540x960 1080x1920"] [--level N] [--seed S] [--out FILE]
set -u

seconds=30
sizes="540x960 1080x1920"
level=1
seed=7
out=""
usage() { echo "usage: bench/window.sh [--seconds N] [--sizes \"WxH ...\"] [--level N] [--seed S] [--out FILE]" >&2; exit 2; }
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) [ $# -ge 2 ] || usage; seconds=$2; shift 2 ;;
        --sizes) [ $# -ge 2 ] || usage; sizes=$2; shift 2 ;;
        --level) [ $# -ge 2 ] || usage; level=$2; shift 2 ;;
        --seed) [ $# -ge 2 ] || usage; seed=$2; shift 2 ;;
        --out) [ $# -ge 2 ] || usage; out=$2; shift 2 ;;
        -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "bench/window.sh: unknown argument '$1'" >&2; usage ;;
    esac
done
case "$seconds" in ''|*[!0-9]*) echo "bench/window.sh: --seconds '$seconds': expected a whole number of seconds" >&2; exit 2 ;; esac
case "$level" in ''|*[!0-9]*) echo "bench/window.sh: --level '$level': expected a level number" >&2; exit 2 ;; esac
case "$seed" in ''|*[!0-9-]*) echo "bench/window.sh: --seed '$seed': expected a whole number" >&2; exit 2 ;; esac
for s in $sizes; do
    case "$s" in [1-9]*x[1-9]*) ;; *) echo "bench/window.sh: --sizes '$s': expected WIDTHxHEIGHT, like 540x960" >&2; exit 2 ;; esac
done
for tool in Xvfb dotnet; do
    command -v "$tool" >/dev/null || { echo "bench/window.sh: $tool is not installed" >&2; exit 1; }
done

root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/brightfall-window-bench.XXXXXX")
xvfb_pid=""
game_pid=""
cleanup() {
    [ -n "$game_pid" ] && kill -TERM "$game_pid" 2>/dev/null
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 1' INT TERM

echo "building Release ..." >&2
if ! dotnet build -c Release "$root/src/Brightfall.Desktop" >"$work/build.log" 2>&1; then
    tail -20 "$work/build.log" >&2
    echo "bench/window.sh: the Release build failed" >&2
    exit 1
fi
game="$root/src/Brightfall.Desktop/bin/Release/net10.0/brightfall"

# Sound stays on. Without a sound card, ALSA's default device is pointed at its null plugin (through a private
# HOME's .asoundrc), so the game still opens a device, mixes and feeds it every frame.
sound="sound card"
home="$HOME"
if ! grep -q . /proc/asound/cards 2>/dev/null || grep -q 'no soundcards' /proc/asound/cards 2>/dev/null; then
    home="$work/home"
    mkdir -p "$home"
    printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$home/.asoundrc"
    sound="ALSA null device (no sound card)"
fi

free_display() {
    local n
    for _ in $(seq 1 50); do
        n=$((200 + RANDOM % 600))
        [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || { echo "$n"; return 0; }
    done
    return 1
}

load() { cut -d' ' -f1 /proc/loadavg; }

# Runs the game once; writes "summary-line|renderer|sound-ok" into $work/result-TAG (not through a subshell, so
# the clean-up at exit knows the processes it has to end).
run_once() {
    local size=$1 cache=$2 tag=$3
    local data="$work/data-$tag" n
    mkdir -p "$data"
    n=$(free_display) || { echo "bench/window.sh: no free X display number" >&2; exit 1; }
    Xvfb ":$n" -screen 0 "${size}x24" -nolisten tcp >"$work/xvfb-$tag.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    HOME="$home" XDG_CACHE_HOME="$cache" DISPLAY=":$n" "$game" --data-dir "$data" --size "$size" --level "$level" \
        --seed "$seed" --autoplay --frame-stats "$data/frames.txt" >"$work/game-$tag.log" 2>&1 &
    game_pid=$!
    sleep "$seconds"
    kill -TERM "$game_pid" 2>/dev/null
    wait "$game_pid" 2>/dev/null
    game_pid=""
    kill "$xvfb_pid" 2>/dev/null
    wait "$xvfb_pid" 2>/dev/null
    xvfb_pid=""
    local summary renderer sound_ok=yes
    summary=$(grep '^summary ' "$data/frames.txt" 2>/dev/null | tail -1)
    if [ -z "$summary" ]; then
        echo "bench/window.sh: the run at $size wrote no summary; its log:" >&2
        tail -20 "$work/game-$tag.log" >&2
        exit 1
    fi
    renderer=$(sed -E -n 's/.*graphics: (.*), (no|4x) multisampling.*/\1/p' "$data/brightfall.log" | head -1)
    grep -q 'no sound device' "$data/brightfall.log" && sound_ok=no
    echo "$summary|${renderer:-unknown}|$sound_ok" >"$work/result-$tag"
}

field() { echo "$1" | tr ' ' '\n' | sed -n "s/^$2=//p"; }
triple() { echo "$(field "$1" "$2_p50_ms") / $(field "$1" "$2_p99_ms") / $(field "$1" "$2_max_ms")"; }
ms_to_s() { awk -v ms="$1" 'BEGIN { printf "%.2f s", ms / 1000 }'; }

table="| size | GL renderer | interval p50 / p99 / max (ms) | swap p50 / p99 / max (ms) | work p50 / p99 / max (ms) | draw calls p50 / max | first frame on screen, cold / cached art | game's first frame, cold / cached art | peak RSS | bytes allocated per frame / gen-2 collections in play | load average (1 min) at start / end | frames in play |
|---|---|---|---|---|---|---|---|---|---|---|---|"
for size in $sizes; do
    cache="$work/cache-$size"
    mkdir -p "$cache"
    echo "$size: first run (empty art cache) ..." >&2
    run_once "$size" "$cache" "$size-cold"
    cold=$(cat "$work/result-$size-cold")
    l0=$(load)
    echo "$size: second run (cached art) ..." >&2
    run_once "$size" "$cache" "$size-warm"
    warm=$(cat "$work/result-$size-warm")
    l1=$(load)
    s=${warm%%|*}
    rest=${warm#*|}
    renderer=${rest%%|*}
    sound_ok=${rest##*|}
    [ "$sound_ok" = yes ] || sound="no sound device opened"
    draws="$(field "$s" draws_p50) / $(field "$s" draws_max)"
    [ "$draws" = " / " ] && draws="not counted"
    table="$table
| $size | $renderer | $(triple "$s" interval) | $(triple "$s" swap) | $(triple "$s" work) | $draws | $(ms_to_s "$(field "${cold%%|*}" first_frame_ms)") / $(ms_to_s "$(field "$s" first_frame_ms)") | $(ms_to_s "$(field "${cold%%|*}" game_first_frame_ms)") / $(ms_to_s "$(field "$s" game_first_frame_ms)") | $(field "$s" peak_rss_mb) MB | $(field "$s" alloc_per_frame_bytes) B / $(field "$s" gen2_in_level) | $l0 / $l1 | $(field "$s" level_frames) |"
done

report="Window benchmark: level $level, seed $seed, --autoplay for $seconds s per run, Release, Xvfb, $(nproc) cores; sound: $sound.
$(date -u '+%Y-%m-%d %H:%M UTC'), $(git -C "$root" describe --always --dirty 2>/dev/null || echo 'no git')

$table"
echo "$report"
if [ -n "$out" ]; then
    mkdir -p "$(dirname "$out")" && echo "$report" >"$out" || { echo "bench/window.sh: cannot write $out" >&2; exit 1; }
fi
