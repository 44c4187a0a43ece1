#!/usr/bin/env bash
# Runs every test project. On a fresh Debian machine (as root) it first installs what the window
# tests need: Xvfb, xauth, Mesa's software GL, xdotool and a null sound server; and redis-server for the fleet tests.
set -uo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# The window needs GL with Mesa's software rasterizer (Xvfb has no GPU).
ls /usr/lib/*-linux-gnu/libGL.so.1 >/dev/null 2>&1 || need+=(libgl1 libglx-mesa0)
ls /usr/lib/*-linux-gnu/dri/swrast_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
# The fleet tests start redis-server processes of their own.
command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${need[*]}"
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1 || echo "test.sh: apt-get install failed"
  else
    echo "test.sh: please install: ${need[*]} (the window and fleet tests fail without them)"
  fi
fi

# A null sound sink so audio code runs for real; stopped by its PID when the tests end.
pulse_pid=""
if command -v pulseaudio >/dev/null 2>&1 && ! pulseaudio --check >/dev/null 2>&1; then
  pulseaudio --exit-idle-time=-1 --daemonize=no >/dev/null 2>&1 &
  pulse_pid=$!
fi
cleanup() { [ -n "$pulse_pid" ] && kill "$pulse_pid" 2>/dev/null; }
trap cleanup EXIT

dotnet build Salvo.slnx -c Release -nologo -v q || { echo "0 passed, 1 failed"; exit 1; }

# Per-test results stay in TestResults/ (one .trx per project) for a look after the run.
results=TestResults
rm -rf "$results"; mkdir -p "$results"
status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  echo "== $name"
  dotnet test "$proj" -c Release --no-build -nologo --results-directory "$results" \
    --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=minimal" || status=1
done

passed=0; failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  line=$(grep -o '<Counters [^>]*' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done

# The ten slowest test classes: the summed durations of their tests.
echo "slowest test classes (seconds, tests):"
cat "$results"/*.trx 2>/dev/null | grep -o '<UnitTestResult [^>]*' | awk '
  {
    name = ""; dur = ""
    if (match($0, /testName="[^"]*"/)) name = substr($0, RSTART + 10, RLENGTH - 11)
    if (match($0, /duration="[^"]*"/)) dur = substr($0, RSTART + 10, RLENGTH - 11)
    sub(/\(.*$/, "", name)
    sub(/\.[^.]*$/, "", name)
    split(dur, t, ":")
    secs[name] += t[1] * 3600 + t[2] * 60 + t[3]; count[name]++
  }
  END { for (c in secs) printf "%9.2f %4d  %s\n", secs[c], count[c], c }' | sort -rn | head -n 10

[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed"
exit $status
