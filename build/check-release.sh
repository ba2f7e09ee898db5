#!/usr/bin/env bash
# Checks the player's build as a player gets it: makes the archive (build/package.sh), validates its
# desktop entry and metainfo, extracts it into an empty folder, installs it into a scratch HOME with
# install.sh (twice: the second replaces the first), starts the installed program with no dotnet on
# PATH and no DOTNET_* variable under Xvfb (the menu, the tutorial and a run played by the bot, exit 0,
# its window's class the entry's StartupWMClass),
# checks the faults a player can meet (a missing library, execute bits lost in the extraction, a HOME
# that does not exist, a read-only folder), then uninstalls and compares HOME with what it was.
# The last line says "release check: ok", or "release check failed: WHAT" and the exit code is 1.
set -uo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
id=games.ninefold.climber
work=$(mktemp -d "${TMPDIR:-/tmp}/ninefold-release.XXXXXX")
xvfb=''
cleanup() {
    [[ -n $xvfb ]] && kill "$xvfb" 2>/dev/null
    chmod -R u+w "$work" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

# shellcheck source=build/xvfb.sh
source "$root/build/xvfb.sh"

step() { echo "release: $*"; }
fail() {
    echo "release check failed: $*"
    exit 1
}

step "making the archive (build/package.sh)"
"$root/build/package.sh" "$work/out" >"$work/package.log" 2>&1 || {
    tail -n 30 "$work/package.log"
    fail "build/package.sh did not make the archive"
}
tail -n 1 "$work/package.log"
archive=$(find "$work/out" -maxdepth 1 -name 'ninefold-*-linux-x64.tar.gz' | head -n 1)
[[ -n $archive ]] || fail "no ninefold-<version>-linux-x64.tar.gz in $work/out"
version=$(basename "$archive" -linux-x64.tar.gz)
version=${version#ninefold-}

step "extracting $(basename "$archive") into an empty folder"
mkdir -p "$work/x"
tar -xzf "$archive" -C "$work/x" || fail "the archive does not extract"
dir=$work/x/ninefold-$version-linux-x64
[[ -d $dir ]] || fail "the archive does not hold the folder ninefold-$version-linux-x64"

step "validating the desktop entry and the metainfo"
desktop-file-validate "$dir/share/applications/$id.desktop" || fail "desktop-file-validate rejects $id.desktop"
appstreamcli validate --no-net "$dir/share/metainfo/$id.metainfo.xml" || fail "appstreamcli validate rejects $id.metainfo.xml"
grep -q "<release version=\"$version\"" "$dir/share/metainfo/$id.metainfo.xml" ||
    fail "the metainfo's release is not the archive's version $version"
for size in 16 22 24 32 48 64 128 256 512; do
    [[ -s $dir/share/icons/hicolor/${size}x$size/apps/$id.png ]] || fail "no ${size}x$size icon in the archive"
done

# The player's environment: nothing of the SDK, not even on PATH.
nobin=$work/nobin
mkdir -p "$nobin"
home=$work/home
mkdir -p "$home"
tools=/usr/local/bin:/usr/bin:/bin
as_player() { env -i HOME="$home" PATH="$tools" LANG=C.UTF-8 "$@"; }

# An archive unpacked without execute bits still installs a program that runs.
chmod a-x "$dir/ninefold" "$dir/install.sh" "$dir/uninstall.sh"
(cd "$home" && find . | sort) >"$work/home-before"

step "installing into a scratch HOME, twice"
as_player sh "$dir/install.sh" >"$work/install1.log" 2>&1 || { cat "$work/install1.log"; fail "install.sh failed"; }
as_player sh "$dir/install.sh" >"$work/install2.log" 2>&1 || { cat "$work/install2.log"; fail "install.sh run a second time failed"; }
grep -q "replacing" "$work/install2.log" || fail "the second install.sh did not say it replaces the first"
cat "$work/install2.log"
program=$home/.local/lib/ninefold/ninefold
[[ -x $program && -L $home/.local/bin/ninefold ]] || fail "install.sh did not put the program and its link in place"
entry=$home/.local/share/applications/$id.desktop
grep -qx "Exec=\"$program\"" "$entry" || fail "the installed menu entry does not start $program: $(grep '^Exec=' "$entry")"
desktop-file-validate "$entry" || fail "desktop-file-validate rejects the installed menu entry"
[[ -s $home/.local/share/icons/hicolor/512x512/apps/$id.png && -s $home/.local/share/metainfo/$id.metainfo.xml ]] ||
    fail "install.sh did not install the icons and the metainfo"

step "starting the installed program under Xvfb, with no dotnet on PATH and no DOTNET_ variable"
start_xvfb 140 180 1280x1024x24
[[ -n $display && -e /tmp/.X11-unix/X${display#:} ]] || fail "no Xvfb could be started"
env -i PATH="$nobin" sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is reachable from the program's PATH"
"$root/build/linux/first-play.sh" "$work/shots" >"$work/first-play.txt"
mkdir -p "$work/shots"
clock_start=$SECONDS
timeout 300 env -i HOME="$home" PATH="$nobin" DISPLAY="$display" NINEFOLD_TIME_SERVER=127.0.0.1:9 \
    "$home/.local/bin/ninefold" --script "$work/first-play.txt" >"$work/play.log" 2>&1 &
game=$!
# While it plays: the window's X11 class is what the menu entry groups it by.
wm_class=$(sed -n 's/^StartupWMClass=//p' "$entry")
want="(\"ninefold\" \"$wm_class\")"
seen=''
for _ in $(seq 240); do
    seen=$(xwininfo -display "$display" -root -tree 2>/dev/null | grep -o '("[^"]*" "[^"]*")' | sort -u | tr '\n' ' ')
    [[ $seen == *"$want"* ]] && break
    kill -0 "$game" 2>/dev/null || break
    sleep 0.25
done
wait "$game"
code=$?
[[ $seen == *"$want"* ]] || fail "no window with the WM_CLASS $want of the menu entry's StartupWMClass was seen (classes seen: ${seen:-none})"
step "the window's WM_CLASS is $want, as the menu entry's StartupWMClass=$wm_class"
if ((code != 0)); then
    tail -n 20 "$work/play.log"
    fail "the installed program's scripted run exited with $code (0 expected)"
fi
for shot in menu tutorial run; do
    [[ -s $work/shots/$shot.png ]] || fail "the scripted run did not capture the $shot"
done
data=$home/.local/share/ninefold
[[ -s $data/prefs.db ]] || fail "the scripted run saved no progress in $data"
head -n 1 "$data/ninefold.log" | grep -q "Ninefold $version (linux-x64, native) starts" ||
    fail "the log does not start with the version: $(head -n 1 "$data/ninefold.log")"
[[ $(env -i PATH="$nobin" "$program" --version) == "Ninefold $version" ]] || fail "--version does not say Ninefold $version"
step "the scripted run played: menu, tutorial and a run, exit 0, in $((SECONDS - clock_start)) s"

step "checking the faults a player can meet"
# A missing native library: one line naming it, a non-zero exit.
cp -r "$dir" "$work/broken"
rm "$work/broken/libraylib.so"
chmod +x "$work/broken/ninefold"
out=$(env -i HOME="$home" PATH="$nobin" DISPLAY="$display" "$work/broken/ninefold" 2>&1)
code=$?
((code != 0)) && [[ $(printf '%s\n' "$out" | wc -l) == 1 && $out == *libraylib.so* ]] ||
    fail "without libraylib.so the program said \"$out\" and exited $code (one line naming it, non-zero)"
# A HOME that does not exist, for the program and for install.sh.
out=$(env -i HOME="$work/gone" PATH="$nobin" DISPLAY="$display" "$program" 2>&1)
code=$?
((code != 0)) && [[ $(printf '%s\n' "$out" | wc -l) == 1 && $out == *"$work/gone"* ]] ||
    fail "with a missing HOME the program said \"$out\" and exited $code (one line naming it, non-zero)"
[[ ! -e $work/gone ]] || fail "the program made the missing HOME"
out=$(env -i HOME="$work/gone" PATH="$tools" sh "$dir/install.sh" 2>&1)
code=$?
((code != 0)) && [[ $(printf '%s\n' "$out" | wc -l) == 1 && $out == *"$work/gone"* ]] ||
    fail "with a missing HOME install.sh said \"$out\" and exited $code (one line naming it, non-zero)"
# A read-only home: root writes anywhere, so this part runs as nobody where CI is root.
mkdir -p "$work/ro/home"
chmod 555 "$work/ro/home"
chmod 755 "$work" "$work/ro" "$work/x" "$dir"
run_ro() { env -i HOME="$work/ro/home" PATH="$tools" sh "$dir/install.sh"; }
if (($(id -u) == 0)); then
    out=$(setpriv --reuid=65534 --regid=65534 --clear-groups env -i HOME="$work/ro/home" PATH="$tools" sh "$dir/install.sh" 2>&1)
else
    out=$(run_ro 2>&1)
fi
code=$?
((code != 0)) && [[ $(printf '%s\n' "$out" | wc -l) == 1 && $out == *"$work/ro/home"* ]] ||
    fail "into a read-only HOME install.sh said \"$out\" and exited $code (one line naming it, non-zero)"
[[ -z $(ls -A "$work/ro/home") ]] || fail "install.sh left something in the read-only HOME"

step "uninstalling"
# What playing made (the data folder; the sound library's folder in ~/.config) is the player's, not
# the install's: HOME after the uninstall must be HOME after playing less exactly what install.sh listed.
(cd "$home" && find . | sort) >"$work/home-played"
manifest=$home/.local/lib/ninefold/installed.txt
cut -c3- "$manifest" | sed -e "s|^$home|.|" | sort >"$work/installed"
# (a folder install.sh made stays when what playing made is in it)
comm -23 "$work/home-played" "$work/installed" |
    awk '{ print; p = $0; while (sub(/\/[^\/]*$/, "", p) && p != ".") print p }' | sort -u >"$work/home-expected"
as_player sh "$home/.local/lib/ninefold/uninstall.sh" >"$work/uninstall.log" 2>&1 || {
    cat "$work/uninstall.log"
    fail "uninstall.sh failed"
}
cat "$work/uninstall.log"
grep -q "kept" "$work/uninstall.log" || fail "uninstall.sh did not say the player's data is kept"
[[ -s $data/prefs.db ]] || fail "uninstall.sh removed the player's data in $data"
(cd "$home" && find . | sort) >"$work/home-after"
removed=$(comm -23 "$work/home-before" "$work/home-after")
[[ -z $removed ]] || fail "uninstall.sh removed what was in HOME before: $removed"
if ! diff -q "$work/home-expected" "$work/home-after" >/dev/null; then
    fail "uninstall.sh did not leave HOME as it was: $(diff "$work/home-expected" "$work/home-after" | grep '^[<>]' | head -n 5 | tr '\n' ' ')"
fi
step "HOME is as it was, but for what playing made: $(comm -13 "$work/home-before" "$work/home-after" | grep -Ev '^\./\.local/share/ninefold/|^\./\.config/pulse/' | tr '\n' ' ')"

echo "release check: ok (ninefold-$version-linux-x64.tar.gz, $(stat -c %s "$archive") bytes)"
